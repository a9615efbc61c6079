using Arcblade.Engine;
using VantorCore.Utils;

namespace VantorGameplay;

/// <summary>
/// Named currencies besides the coins, each a 64-bit balance under an identifier its caller chooses. A balance is
/// written at once to the stored settings under "Resource_" + identifier as decimal text (not through the save
/// buckets), and every change is announced through <see cref="ResourceValueChanged"/>.
/// </summary>
/// <remarks>An identifier must be registered before anything else names it; naming an unknown one throws.</remarks>
public sealed class ResourcesManager : MonoSingleton<ResourcesManager>
{
    public const string PREFS_RESOURCE = "Resource_";

    public delegate void StringLongDelegate(string resource, long newValue);

    static readonly RunEvent<StringLongDelegate> s_resourceValueChanged = new();

    /// <summary>Raised with the identifier and its balance at registration and after every change.</summary>
    public static event StringLongDelegate? ResourceValueChanged
    {
        add => s_resourceValueChanged.Add(value);
        remove => s_resourceValueChanged.Remove(value);
    }

    readonly Dictionary<string, long> m_resourcesValues = new(StringComparer.Ordinal);

    public override void Init() { }

    /// <summary>Loads the stored balance of <paramref name="resourceId"/> (0 if none) and announces it.</summary>
    /// <exception cref="InvalidOperationException">The identifier is already registered.</exception>
    public void RegisterResource(string resourceId)
    {
        ArgumentException.ThrowIfNullOrEmpty(resourceId);
        if (m_resourcesValues.ContainsKey(resourceId))
            throw new InvalidOperationException($"Resource '{resourceId}' is already registered.");
        var key = PREFS_RESOURCE + resourceId;
        long value = StoredSettingsExtension.GetLong(key, 0);
        m_resourcesValues.Add(resourceId, value);
        SendResourceValueChanged(resourceId, value);
    }

    public bool IsRegistered(string resourceId) => m_resourcesValues.ContainsKey(resourceId);

    public long GetResource(string resourceId) => Balance(resourceId);

    public void Add(string resourceId, long value) => Store(resourceId, Saturating.Add(Balance(resourceId), value));

    public void OverrideValue(string resourceId, long newValue)
    {
        Balance(resourceId);
        Store(resourceId, newValue);
    }

    /// <summary>Takes <paramref name="cost"/> when the balance covers it; false, and nothing changes, when it does not.</summary>
    public bool Purchase(string resourceId, long cost)
    {
        long balance = Balance(resourceId);
        if (balance < cost) return false;
        Store(resourceId, Saturating.Subtract(balance, cost));
        return true;
    }

    public bool CanAfford(string resourceId, long cost) => Balance(resourceId) >= cost;

    public static void SendResourceValueChanged(string resource, long newValue) => s_resourceValueChanged.Handlers?.Invoke(resource, newValue);

    long Balance(string resourceId) =>
        m_resourcesValues.TryGetValue(resourceId, out var balance)
            ? balance
            : throw new InvalidOperationException($"Resource '{resourceId}' is not registered; call RegisterResource first.");

    void Store(string resourceId, long balance)
    {
        StoredSettingsExtension.SetLong(PREFS_RESOURCE + resourceId, balance);
        m_resourcesValues[resourceId] = balance;
        SendResourceValueChanged(resourceId, balance);
    }
}
