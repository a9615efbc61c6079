using System.Net.NetworkInformation;

namespace VantorCore.Services;

/// <summary>Whether the internet is reachable, and the connection check that comes before play.</summary>
public sealed class NetworkSettingsManager
{
    public bool IsInitialised { get; private set; }

    public void Initialise() => IsInitialised = true;

    /// <summary>True when some network interface other than the loopback is up.</summary>
    public bool IsInternetReachable()
    {
        try
        {
            return NetworkInterface.GetIsNetworkAvailable();
        }
        catch (NetworkInformationException)
        {
            return false;
        }
    }

    /// <summary>True when the device reports no internet reachability.</summary>
    public bool IsAirplaneMode() => !IsInternetReachable();

    /// <summary>
    /// The game plays offline, so the check always lets play go on. No connection pop-up is shown, so
    /// <paramref name="closedCallback"/>, which runs when that pop-up closes, is not called.
    /// </summary>
    public bool CheckForConnectionToPlay(Action? closedCallback = null) => true;
}
