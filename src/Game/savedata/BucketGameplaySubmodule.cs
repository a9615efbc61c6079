using VantorCore.SaveData;

namespace VantorGameplay;

/// <summary>
/// The gameplay kit's values: "BUCKET_GAMEPLAYSUBMODULE". Keys marked "with a sub-key" hold one value per name
/// appended to the key (the upgrade's name, the cosmetic's client ID).
/// </summary>
public sealed class BucketGameplaySubmodule : BucketBase
{
    public const string BUCKET_KEY = "BUCKET_GAMEPLAYSUBMODULE";
    public const string KEY_SIMPLE_BANK_MONEY = "simple_bank_money";
    public const string KEY_PROGRESS_MANAGER_LEVEL = "progress_manager_level";
    public const string KEY_PROGRESS_MANAGER_STAGE = "progress_manager_stage";
    /// <summary>The fewest throws a level was completed in; the level index is its sub-key.</summary>
    public const string KEY_PROGRESS_MANAGER_BEST_THROWS = "progress_manager_best_throws";
    /// <summary>With the upgrade's name as sub-key.</summary>
    public const string KEY_UPGRADE_MANAGER_UPGRADE = "upgrade_manager_upgrade";
    public const string KEY_WHILE_AWAY_TIME_STAMP = "while_away_time_stamp";
    /// <summary>With the upgrade's name as sub-key.</summary>
    public const string KEY_UPGRADE_PURCHASED = "upgrade_purchased";
    /// <summary>With the upgrade's name as sub-key.</summary>
    public const string KEY_UPGRADE_UNAFFORD_COST = "upgrade_unafford_cost";
    public const string KEY_UNLOCKED_ITEMS = "unlocked_items";
    public const string KEY_SKIPPED_ITEMS = "skipped_items";
    public const string KEY_CURRENT_COSMETIC = "current_cosmetic";
    public const string KEY_PRIZE_BOX_KEYS = "prize_box_keys";
    public const string KEY_PRIZE_BOX_CURRENT_INDEX = "prize_box_current_index";
    /// <summary>With a cosmetic's client ID as sub-key.</summary>
    public const string KEY_PROGRESS_REWARD_CURRENT_PROGRESS = "progress_reward_current_progress";
    public const string KEY_SEEN_COSMETICS = "seen_cosmetics";
    public const string KEY_DOUBLE_BUTTON_IGNORE_COUNT = "double_button_ignore_count";
    /// <summary>
    /// This text is also the beginning of KEY_VISITS_TO_PRIZE_BOX_SCREEN_NO_COSMETIC. They are two
    /// separate entries in the map, which compares whole keys.
    /// </summary>
    public const string KEY_VISITS_TO_PRIZE_BOX_SCREEN = "visits_to_prize_box_screen";
    public const string KEY_COSMETIC_UNLOCK_INDEX = "cosmetic_unlock_index";
    public const string KEY_VISITS_TO_PRIZE_BOX_SCREEN_NO_COSMETIC = "visits_to_prize_box_screen_no_cosmetic";
    /// <summary>With the upgrade's name as sub-key.</summary>
    public const string KEY_UPGRADE_AFFORD_COST = "upgrade_afford_cost";

    public override string GetBucketKey() => BUCKET_KEY;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        AddKey(keyBucketDict, KEY_SIMPLE_BANK_MONEY);
        AddKey(keyBucketDict, KEY_PROGRESS_MANAGER_LEVEL);
        AddKey(keyBucketDict, KEY_PROGRESS_MANAGER_STAGE);
        AddKey(keyBucketDict, KEY_PROGRESS_MANAGER_BEST_THROWS);
        AddKey(keyBucketDict, KEY_UPGRADE_MANAGER_UPGRADE);
        AddKey(keyBucketDict, KEY_WHILE_AWAY_TIME_STAMP);
        AddKey(keyBucketDict, KEY_UPGRADE_PURCHASED);
        AddKey(keyBucketDict, KEY_UPGRADE_UNAFFORD_COST);
        AddKey(keyBucketDict, KEY_UNLOCKED_ITEMS);
        AddKey(keyBucketDict, KEY_SKIPPED_ITEMS);
        AddKey(keyBucketDict, KEY_CURRENT_COSMETIC);
        AddKey(keyBucketDict, KEY_PRIZE_BOX_KEYS);
        AddKey(keyBucketDict, KEY_PRIZE_BOX_CURRENT_INDEX);
        AddKey(keyBucketDict, KEY_PROGRESS_REWARD_CURRENT_PROGRESS);
        AddKey(keyBucketDict, KEY_SEEN_COSMETICS);
        AddKey(keyBucketDict, KEY_DOUBLE_BUTTON_IGNORE_COUNT);
        AddKey(keyBucketDict, KEY_VISITS_TO_PRIZE_BOX_SCREEN);
        AddKey(keyBucketDict, KEY_COSMETIC_UNLOCK_INDEX);
        AddKey(keyBucketDict, KEY_VISITS_TO_PRIZE_BOX_SCREEN_NO_COSMETIC);
        AddKey(keyBucketDict, KEY_UPGRADE_AFFORD_COST);
    }
}
