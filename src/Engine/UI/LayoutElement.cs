namespace Arcblade.Engine.UI;

/// <summary>Tells a layout group how big this child wants to be, or to leave it alone.</summary>
public sealed class LayoutElement : Behaviour
{
    bool m_ignoreLayout;
    float m_preferredWidth = -1f;
    float m_preferredHeight = -1f;

    public bool IgnoreLayout { get => m_ignoreLayout; set => m_ignoreLayout = value; }
    /// <summary>Width in canvas units when the group controls widths; negative for the child's current width.</summary>
    public float PreferredWidth { get => m_preferredWidth; set => m_preferredWidth = value; }
    /// <summary>Height in canvas units when the group controls heights; negative for the child's current height.</summary>
    public float PreferredHeight { get => m_preferredHeight; set => m_preferredHeight = value; }
}
