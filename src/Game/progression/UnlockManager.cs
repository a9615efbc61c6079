using Arcblade.Engine;
using VantorCore;

namespace VantorGameplay;

/// <summary>
/// The player's cosmetics by client ID: unlocked (owned, in unlock order), the one equipped, skipped (offered and
/// declined) and seen (offered at all). Saved in "BUCKET_GAMEPLAYSUBMODULE" under "unlocked_items",
/// "current_cosmetic", "skipped_items" and "seen_cosmetics", all four on every save.
/// </summary>
/// <remarks>Owned by the <see cref="CosmeticManager"/>, which checks client IDs against its catalogue first.</remarks>
public sealed class UnlockManager
{
    public delegate void StringDelegate(string clientID);

    static readonly RunEvent<StringDelegate> s_cosmeticEquipped = new();
    static readonly RunEvent<StringDelegate> s_cosmeticUnlocked = new();
    static readonly RunEvent<StringDelegate> s_cosmeticSkipped = new();

    public static event StringDelegate? CosmeticEquipped
    {
        add => s_cosmeticEquipped.Add(value);
        remove => s_cosmeticEquipped.Remove(value);
    }

    public static event StringDelegate? CosmeticUnlocked
    {
        add => s_cosmeticUnlocked.Add(value);
        remove => s_cosmeticUnlocked.Remove(value);
    }

    public static event StringDelegate? CosmeticSkipped
    {
        add => s_cosmeticSkipped.Add(value);
        remove => s_cosmeticSkipped.Remove(value);
    }

    string m_defaultCosmetic = "";
    List<string> m_unlockedItems = new();
    List<string> m_skippedItems = new();
    List<string> m_seenCosmetics = new();
    string m_currentCosmeticItem = "";

    /// <summary>True once <see cref="ConfigureSystem"/> has loaded the state.</summary>
    public bool IsConfigured { get; private set; }

    /// <summary>
    /// Loads the saved state. On the first start (no unlocked cosmetic saved) the default cosmetic is unlocked and
    /// equipped and the state saved at once.
    /// </summary>
    /// <remarks>
    /// The skipped and seen lists are read before that first save, so that an unlocked list that could not be read
    /// (it is then logged and treated as a first start) does not take the other lists with it.
    /// </remarks>
    public void ConfigureSystem(string defaultCosmetic)
    {
        m_defaultCosmetic = defaultCosmetic ?? "";
        m_unlockedItems = Vantor.GetList<string>(BucketGameplaySubmodule.KEY_UNLOCKED_ITEMS);
        m_skippedItems = Vantor.GetList<string>(BucketGameplaySubmodule.KEY_SKIPPED_ITEMS);
        m_seenCosmetics = Vantor.GetList<string>(BucketGameplaySubmodule.KEY_SEEN_COSMETICS);
        IsConfigured = true;
        if (m_unlockedItems.Count > 0)
        {
            m_currentCosmeticItem = SavedCurrent() ?? m_defaultCosmetic;
            return;
        }
        m_unlockedItems = new List<string> { m_defaultCosmetic };
        m_currentCosmeticItem = m_defaultCosmetic;
        Save();
    }

    public void Save()
    {
        Vantor.SetList(BucketGameplaySubmodule.KEY_UNLOCKED_ITEMS, m_unlockedItems);
        Vantor.SetString(BucketGameplaySubmodule.KEY_CURRENT_COSMETIC, m_currentCosmeticItem);
        Vantor.SetList(BucketGameplaySubmodule.KEY_SKIPPED_ITEMS, m_skippedItems);
        Vantor.SetList(BucketGameplaySubmodule.KEY_SEEN_COSMETICS, m_seenCosmetics);
    }

    /// <summary>Unlocks (and, if asked, equips) a cosmetic; one already unlocked changes nothing, not even a save.</summary>
    public void UnlockItemWithClientID(string clientID, bool equip)
    {
        if (string.IsNullOrEmpty(clientID) || m_unlockedItems.Contains(clientID)) return;
        m_unlockedItems.Add(clientID);
        if (equip) EquipUnsaved(clientID);
        m_seenCosmetics.Add(clientID);
        SendCosmeticUnlockedEvent(clientID);
        Save();
    }

    /// <summary>Equips an unlocked cosmetic, announces and saves it; anything else is ignored.</summary>
    public void Equip(string clientID)
    {
        if (!HasUnlockedItem(clientID)) return;
        EquipUnsaved(clientID);
        Save();
    }

    void EquipUnsaved(string clientID)
    {
        m_currentCosmeticItem = clientID;
        SendCosmeticEquippedEvent(clientID);
    }

    public void RemoveUnlock(string clientID)
    {
        if (!HasUnlockedItem(clientID)) return;
        m_unlockedItems.Remove(clientID);
        Save();
    }

    /// <summary>Records a locked cosmetic as offered and declined (again, if it was already); saves in every case.</summary>
    public void SkipItemWithClientID(string clientID)
    {
        if (!string.IsNullOrEmpty(clientID) && !m_unlockedItems.Contains(clientID))
        {
            m_skippedItems.Add(clientID);
            m_seenCosmetics.Add(clientID);
            SendCosmeticSkippedEvent(clientID);
        }
        Save();
    }

    public void ClearSkippedItems()
    {
        m_skippedItems.Clear();
        Save();
    }

    /// <summary>Removes one occurrence from the seen list, without saving.</summary>
    public void RemoveFromSeenCosmetics(string clientID) => m_seenCosmetics.Remove(clientID);

    public bool HasUnlockedItem(string clientID) => !string.IsNullOrEmpty(clientID) && m_unlockedItems.Contains(clientID);
    public bool HasSkippedItem(string clientID) => !string.IsNullOrEmpty(clientID) && m_skippedItems.Contains(clientID);
    public int NumberOfCosmeticsUnlocked() => m_unlockedItems.Count;
    public int NumberOfCosmeticsSkipped() => m_skippedItems.Count;
    public int GetSeenCosmeticCount() => m_seenCosmetics.Count;
    public string GetCurrentCosmetic() => m_currentCosmeticItem;
    public List<string> GetUnlockedItems() => m_unlockedItems;
    public IReadOnlyList<string> GetSkippedItems() => m_skippedItems;
    public IReadOnlyList<string> GetSeenCosmetics() => m_seenCosmetics;

    public static void SendCosmeticEquippedEvent(string clientID) => s_cosmeticEquipped.Handlers?.Invoke(clientID);
    public static void SendCosmeticUnlockedEvent(string clientID) => s_cosmeticUnlocked.Handlers?.Invoke(clientID);
    public static void SendCosmeticSkippedEvent(string clientID) => s_cosmeticSkipped.Handlers?.Invoke(clientID);

    static string? SavedCurrent()
    {
        try
        {
            var saved = Vantor.GetString(BucketGameplaySubmodule.KEY_CURRENT_COSMETIC, null);
            return string.IsNullOrEmpty(saved) ? null : saved;
        }
        catch (InvalidOperationException e)
        {
            Log.Warning($"UnlockManager: the equipped cosmetic could not be read ({e.Message}); the default one is equipped.");
            return null;
        }
    }
}
