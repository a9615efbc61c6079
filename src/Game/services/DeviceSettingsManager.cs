using System.Globalization;
using Arcblade.Engine;

namespace VantorCore.Services;

/// <summary>What the framework asks of the device: its language and region, and whether storage may be written.</summary>
public sealed class DeviceSettingsManager : Behaviour
{
    /// <summary>The two-letter language code of the user interface culture ("en"); null when the culture names no language.</summary>
    public string? GetLanguageCode()
    {
        var culture = CultureInfo.CurrentUICulture;
        return culture.Equals(CultureInfo.InvariantCulture) ? null : culture.TwoLetterISOLanguageName;
    }

    /// <summary>The two-letter region code of the current culture ("GB"); null when the culture names no region.</summary>
    public string? GetRegion()
    {
        var culture = CultureInfo.CurrentCulture;
        if (culture.Equals(CultureInfo.InvariantCulture) || culture.IsNeutralCulture) return null;
        try
        {
            return new RegionInfo(culture.Name).TwoLetterISORegionName;
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    /// <summary>Whether the storage permission is held; a desktop has no such permission to hold.</summary>
    public bool HasStoragePermission() => AndroidPermission.HasUserAuthorizedPermission(AndroidPermission.WRITE_EXTERNAL_STORAGE);
}
