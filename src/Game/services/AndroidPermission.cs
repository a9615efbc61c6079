using Arcblade.Engine;

namespace VantorCore.Services;

/// <summary>
/// The phone's runtime permissions, as far as a desktop build has them: none is ever granted, and a request is
/// only logged, since there is no one to ask.
/// </summary>
public static class AndroidPermission
{
    public const string WRITE_EXTERNAL_STORAGE = "android.permission.WRITE_EXTERNAL_STORAGE";

    public static bool HasUserAuthorizedPermission(string permission) => false;

    // Asked on every start and answered the same way each time: a line for the debug overlay, not the console.
    public static void RequestUserPermission(string permission) =>
        Log.Debug($"Permission '{permission}' requested; this platform has no runtime permissions, so it stays not granted.");
}
