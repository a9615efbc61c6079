using Arcblade.Engine;
using VantorCore.Utils;

namespace VantorGameplay;

/// <summary>
/// The cosmetic catalogue in display and cycling order, the default cosmetic every player owns, and the player's
/// unlock state (<see cref="UnlockManager"/>), loaded when the manager starts. Unlocks and skips go through here so
/// that once every cosmetic has been offered, the skipped ones are offered again.
/// </summary>
/// <remarks>
/// The <em>unlocked order</em> is the catalogue restricted to unlocked cosmetics; the <em>skippable order</em> the
/// catalogue restricted to cosmetics unlocked or skipped. The catalogue and the default come with the manager's
/// object (a template); a manager without a default cosmetic logs that once and keeps no state.
/// </remarks>
public sealed class CosmeticManager : MonoSingleton<CosmeticManager>
{
    internal List<CosmeticData> m_cosmetics = new();
    internal CosmeticData? m_defaultCosmetic = null;
    [NonSerialized] UnlockManager m_cosmeticManager = new();

    public IReadOnlyList<CosmeticData> Catalogue => m_cosmetics;
    public CosmeticData? DefaultCosmetic => m_defaultCosmetic;
    public UnlockManager Unlocks => m_cosmeticManager;

    public override void Init() { }

    protected override void Start()
    {
        if (m_defaultCosmetic == null)
        {
            Log.Error($"CosmeticManager on '{SceneObject.Name}': m_defaultCosmetic is null; no unlock state is loaded.");
            return;
        }
        m_cosmeticManager.ConfigureSystem(m_defaultCosmetic.clientID);
    }

    public void UnlockItemWithClientID(string clientID, bool equip)
    {
        if (!IsClientIDValid(clientID))
        {
            Log.Warning(clientID + "  is not a valid unlock id");
            return;
        }
        m_cosmeticManager.UnlockItemWithClientID(clientID, equip);
        CheckSeenCosmetics();
    }

    public void SkipItemWithClientID(string clientID)
    {
        if (!IsClientIDValid(clientID))
        {
            Log.Warning(clientID + "  is not a valid client id to skip");
            return;
        }
        m_cosmeticManager.SkipItemWithClientID(clientID);
        CheckSeenCosmetics();
    }

    public bool IsClientIDValid(string clientID) => !string.IsNullOrEmpty(clientID) && IndexInCatalogue(clientID) >= 0;

    /// <summary>Once as many cosmetics were offered as the catalogue holds, the skipped ones count as unseen again.</summary>
    public void CheckSeenCosmetics()
    {
        int seen = m_cosmeticManager.GetSeenCosmeticCount();
        if (seen == 0 || seen != m_cosmetics.Count) return;
        foreach (var cosmetic in m_cosmetics)
            if (m_cosmeticManager.HasSkippedItem(cosmetic.clientID)) m_cosmeticManager.RemoveFromSeenCosmetics(cosmetic.clientID);
        m_cosmeticManager.ClearSkippedItems();
    }

    public void EquipCosmetic(string clientID) => m_cosmeticManager.Equip(clientID);
    public bool HasUnlockedCosmetic(string clientID) => m_cosmeticManager.HasUnlockedItem(clientID);
    public bool HasSkippedCosmetic(string clientID) => m_cosmeticManager.HasSkippedItem(clientID);
    public string GetClientIDOfCurrentCosmetic() => m_cosmeticManager.GetCurrentCosmetic();
    public int NumberOfUnlocks() => m_cosmeticManager.NumberOfCosmeticsUnlocked();

    /// <summary>The catalogue's size less one (the default), but at least 1.</summary>
    public int NumberOfCosmetics() => Math.Max(m_cosmetics.Count - 1, 1);

    /// <summary>The first catalogue entry with that client ID; the default cosmetic when there is none.</summary>
    public CosmeticData? GetCosmeticFromClientID(string clientID)
    {
        int index = IndexInCatalogue(clientID);
        return index >= 0 ? m_cosmetics[index] : m_defaultCosmetic;
    }

    public CosmeticData? GetEquippedCosmetic() => GetCosmeticFromClientID(GetClientIDOfCurrentCosmetic());

    public ObjectTemplate? GetEquipped() => GetEquippedCosmetic()?.gameObject;

    /// <summary>A new list: the catalogue, or the unlocked order.</summary>
    public List<CosmeticData> GetAllCosmeticsInGame(bool onlyIncludeUnlocked)
    {
        var list = new List<CosmeticData>(m_cosmetics.Count);
        foreach (var cosmetic in m_cosmetics)
            if (!onlyIncludeUnlocked || HasUnlockedCosmetic(cosmetic.clientID)) list.Add(cosmetic);
        return list;
    }

    /// <summary>A new list: the catalogue, or the skippable order.</summary>
    public List<CosmeticData> GetAllSkippableCosmeticsInGame(bool onlyIncludeUnlocked)
    {
        var list = new List<CosmeticData>(m_cosmetics.Count);
        foreach (var cosmetic in m_cosmetics)
            if (!onlyIncludeUnlocked || HasUnlockedCosmetic(cosmetic.clientID) || HasSkippedCosmetic(cosmetic.clientID)) list.Add(cosmetic);
        return list;
    }

    public string ClientIDFromUnlockedIndex(int index, bool onlyIncludeUnlocked) => GetAllCosmeticsInGame(onlyIncludeUnlocked)[index].clientID;

    public string ClientIDFromUnlockedSkipIndex(int index, bool onlyIncludeUnlocked) => GetAllSkippableCosmeticsInGame(onlyIncludeUnlocked)[index].clientID;

    public int GetIndexBasedOnCurrentEquipped(bool onlyIncludeUnlocked) => IndexOfEquipped(GetAllCosmeticsInGame(onlyIncludeUnlocked));

    public int GetIndexBasedOnSkippableEquipped(bool onlyIncludeUnlocked) => IndexOfEquipped(GetAllSkippableCosmeticsInGame(onlyIncludeUnlocked));

    /// <summary>The unlocked cosmetic after the equipped one in unlocked order, the first after the last.</summary>
    public string GetNextCosmeticID() => Neighbour(GetAllCosmeticsInGame(true), +1);

    /// <summary>The unlocked cosmetic before the equipped one in unlocked order, the last before the first.</summary>
    public string GetPreviousCosmeticID() => Neighbour(GetAllCosmeticsInGame(true), -1);

    public CosmeticData? GetNextCosmetic() => GetCosmeticFromClientID(GetNextCosmeticID());

    /// <summary>The cosmetic after the equipped one in skippable order, the first after the last.</summary>
    public string GetNextSkippableCosmeticID() => Neighbour(GetAllSkippableCosmeticsInGame(true), +1);

    public CosmeticData? GetNextSkippableCosmetic() => GetCosmeticFromClientID(GetNextSkippableCosmeticID());

    public void CycleForwardsThroughCosmetics() => EquipCosmetic(GetNextCosmeticID());

    public void CycleBackwardThroughCosmetics() => EquipCosmetic(GetPreviousCosmeticID());

    /// <summary>No cosmetic is up for unlocking in this game.</summary>
    public CosmeticData? GetNextUnlock() => null;

    /// <summary>Every cosmetic of the unlock order counts as unlocked in this game.</summary>
    public bool HasUnlockedAllItemsInCosmeticOrder() => true;

    int IndexInCatalogue(string clientID)
    {
        for (int i = 0; i < m_cosmetics.Count; i++)
            if (m_cosmetics[i].clientID == clientID) return i;
        return -1;
    }

    int IndexOfEquipped(List<CosmeticData> list)
    {
        var current = GetClientIDOfCurrentCosmetic();
        for (int i = 0; i < list.Count; i++)
            if (list[i].clientID == current) return i;
        return -1;
    }

    // The wrap uses the order's own length: an unlocked client ID that the catalogue no longer has would otherwise
    // make the count of unlocks larger than the order and step past its end.
    string Neighbour(List<CosmeticData> order, int step)
    {
        if (order.Count == 0) return GetClientIDOfCurrentCosmetic();
        int index = IndexOfEquipped(order) + step;
        if (index >= order.Count) index = 0;
        else if (index < 0) index = order.Count - 1;
        return order[index].clientID;
    }
}
