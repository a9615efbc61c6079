using Arcblade.Engine;

namespace VantorCore;

/// <summary>
/// Game code's road to the services: every operation forwards to <see cref="Umbrella.Instance"/> and one of its
/// facades. Calling one before start-up has published that facade is a programming error and throws.
/// </summary>
public static partial class Vantor
{
    static Umbrella.CoreAccess Core =>
        Umbrella.Instance.Core ?? throw new InvalidOperationException(
            "The core facade is not published: a Vantor operation was called before start-up created the services.");

    public static bool CheckCanPlay(Action? closeCallback = null) => Core.CheckForConnectionToPlay(closeCallback);
    public static bool IsInAirplaneMode() => Core.IsAirplaneMode();

    /// <summary>Shows the information pop-up; <paramref name="closedCallback"/> runs once it has closed.</summary>
    public static UI.PopUpInfo? ShowPopUpInfo(Action? closedCallback, string? overrideBodyText = null) =>
        Core.ShowPopUpInfo(closedCallback, overrideBodyText);

    /// <summary>
    /// Shows an instance of the pop-up <paramref name="template"/> (see <see cref="UI.PopUpBase.ShowPopup{T}(ObjectTemplate, Action?)"/>);
    /// null when there is no canvas for it or it carries no pop-up. For systems below ui, which know it as a component.
    /// </summary>
    public static Component? ShowPopUp(ObjectTemplate template, Action? closedCallback = null) =>
        UI.PopUpBase.ShowPopup<UI.PopUpBase>(template, closedCallback);

    /// <summary>Whether a pop-up is open: play under it stands still, and a press is the pop-up's.</summary>
    public static bool IsPopUpOpen() => UI.PopUpBase.IsTherePopupActive();

    /// <summary>
    /// Writes the changed buckets to the stored settings, then flushes them to disk; <paramref name="inBackground"/>
    /// leaves the disk's part to another thread, for a save in the middle of play.
    /// </summary>
    public static void Save(bool inBackground = false) => Core.SaveBucketData(inBackground);

    public static int GetInt(string bucketKey, int defaultValue = 0, string? subKey = null) => Core.GetInt(bucketKey, defaultValue, subKey);
    public static void SetInt(string bucketKey, int value, string? subKey = null) => Core.SetInt(bucketKey, value, subKey);
    public static long GetLong(string bucketKey, long defaultValue = 0, string? subKey = null) => Core.GetLong(bucketKey, defaultValue, subKey);
    public static void SetLong(string bucketKey, long value, string? subKey = null) => Core.SetLong(bucketKey, value, subKey);
    public static float GetFloat(string bucketKey, float defaultValue = 0f, string? subKey = null) => Core.GetFloat(bucketKey, defaultValue, subKey);
    public static void SetFloat(string bucketKey, float value, string? subKey = null) => Core.SetFloat(bucketKey, value, subKey);
    public static bool GetBool(string bucketKey, bool defaultValue = false, string? subKey = null) => Core.GetBool(bucketKey, defaultValue, subKey);
    public static void SetBool(string bucketKey, bool value, string? subKey = null) => Core.SetBool(bucketKey, value, subKey);
    public static string? GetString(string bucketKey, string? defaultValue = null, string? subKey = null) => Core.GetString(bucketKey, defaultValue, subKey);
    public static void SetString(string bucketKey, string value, string? subKey = null) => Core.SetString(bucketKey, value, subKey);

    public static List<T> GetList<T>(string bucketKey, string? subKey = null) => Core.GetList<T>(bucketKey, subKey);
    public static void SetList<T>(string bucketKey, List<T> list, string? subKey = null) => Core.SetList(bucketKey, list, subKey);

    public static Dictionary<TKey, TValue> GetDictionary<TKey, TValue>(string bucketKey, string? subKey = null) where TKey : notnull =>
        Core.GetDictionary<TKey, TValue>(bucketKey, subKey);

    public static void SetDictionary<TKey, TValue>(string bucketKey, Dictionary<TKey, TValue> dictionary, string? subKey = null) where TKey : notnull =>
        Core.SetDictionary(bucketKey, dictionary, subKey);

    /// <summary>Adds <paramref name="increment"/> to the stored int (0 if none), stores the sum and returns it; it does not save to disk.</summary>
    public static int IncrementAndSetInt(string bucketKey, string? subKey = null, int increment = 1)
    {
        var core = Core;
        int value = core.GetInt(bucketKey, 0, subKey) + increment;
        core.SetInt(bucketKey, value, subKey);
        return value;
    }
}
