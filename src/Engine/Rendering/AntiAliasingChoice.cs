namespace Arcblade.Engine;

/// <summary>
/// The player's choice of anti-aliasing, kept in the stored settings because the window reads it before anything
/// else of the game has started: "on" or "off" under <see cref="Key"/>, nothing when the player has not chosen,
/// which leaves it to the host (on, except where a software renderer would pay for it in frame rate). It applies
/// when the window opens, so a change takes effect at the next start.
/// </summary>
public static class AntiAliasingChoice
{
    public const string Key = "anti_aliasing";

    /// <summary>The choice stored; null when there is none (or the value is not one of the two).</summary>
    public static bool? Read(StoredSettings settings) => settings.GetString(Key, "") switch
    {
        "on" => true,
        "off" => false,
        _ => null,
    };

    public static void Write(StoredSettings settings, bool on) => settings.SetString(Key, on ? "on" : "off");
}
