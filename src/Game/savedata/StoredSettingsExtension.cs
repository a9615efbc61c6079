using System.Globalization;
using Arcblade.Engine;

namespace VantorGameplay;

/// <summary>64-bit integers and booleans in the run's stored settings, which hold only ints, floats and texts.</summary>
/// <remarks>These write to the stored settings at once but do not flush them.</remarks>
public static class StoredSettingsExtension
{
    static StoredSettings Settings => Runtime.CurrentOrThrow.Settings;

    /// <summary>The stored decimal text: absent or empty gives the default, text that does not parse gives 0 (logged).</summary>
    public static long GetLong(string key, long defaultValue) => StoredNumber.ReadLong(key, Settings.GetString(key, ""), defaultValue);

    public static void SetLong(string key, long value) => Settings.SetString(key, value.ToString(CultureInfo.InvariantCulture));

    public static bool GetBool(string key, bool defaultValue) => Settings.GetInt(key, defaultValue ? 1 : 0) == 1;

    public static void SetBool(string key, bool value) => Settings.SetInt(key, value ? 1 : 0);
}
