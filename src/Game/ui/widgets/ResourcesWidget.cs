using Arcblade.Engine.UI;

namespace VantorGameplay;

/// <summary>
/// The amount of one named resource, counting towards every new amount announced for it: prefix, the number in
/// digit groups, suffix. The resource must be registered before the widget is created.
/// </summary>
public sealed class ResourcesWidget : LongCounterWidget
{
    internal TextLabel? m_currentValue;
    internal string m_resource = "";
    internal string? m_resourceSuffix;
    internal string? m_resourcePrefix;

    [NonSerialized] ResourcesManager.StringLongDelegate? m_handler;

    protected override void Awake()
    {
        m_handler = HandleResourceChanged;
        ResourcesManager.ResourceValueChanged += m_handler;
        Init();
        StartRoutine(Count());
    }

    protected override void OnDestroy()
    {
        if (m_handler != null) ResourcesManager.ResourceValueChanged -= m_handler;
        m_handler = null;
    }

    /// <summary>Shows the resource's amount without counting.</summary>
    public void Init()
    {
        if (ResourcesManager.Instance is { } manager) SetValue(manager.GetResource(m_resource), false);
    }

    void HandleResourceChanged(string resource, long newAmmount)
    {
        if (string.Equals(resource, m_resource, StringComparison.Ordinal)) SetValue(newAmmount, true);
    }

    protected override void WriteLabel()
    {
        if (m_currentValue == null || m_currentValue.IsDestroyed) return;
        m_currentValue.SetNumber(m_resourcePrefix, m_followValue, "n0", m_resourceSuffix);
    }
}
