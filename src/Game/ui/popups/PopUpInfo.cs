using Arcblade.Engine.UI;

namespace VantorCore.UI;

/// <summary>The framework's information pop-up: a message with a button that closes it.</summary>
public sealed class PopUpInfo : PopUpBase
{
    internal TextLabel? m_bodyText;

    /// <summary>Replaces the template's body text with <paramref name="bodyTextOverride"/> unless that is empty.</summary>
    public void Init(string? bodyTextOverride)
    {
        if (string.IsNullOrEmpty(bodyTextOverride) || m_bodyText == null || m_bodyText.IsDestroyed) return;
        m_bodyText.Text = bodyTextOverride;
    }
}
