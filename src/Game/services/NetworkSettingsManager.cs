using System.Net.NetworkInformation;
using VantorCore.UI;

namespace VantorCore.Services;

/// <summary>Whether the internet is reachable, and the connection check that comes before play.</summary>
public sealed class NetworkSettingsManager
{
    CoreUI.IDelegate? m_delegate;

    public bool IsInitialised { get; private set; }

    /// <summary>Where the connection pop-up would come from, were play ever held back until the device is online.</summary>
    public CoreUI.IDelegate? Delegate => m_delegate;

    /// <summary>Stands in for the device's reachability report (tests play an offline or an online phone); null asks the device.</summary>
    internal Func<bool>? ReachabilityOverride { get; set; }

    public void Initialise(CoreUI.IDelegate? del)
    {
        m_delegate = del;
        IsInitialised = true;
    }

    /// <summary>True when some network interface other than the loopback is up.</summary>
    public bool IsInternetReachable()
    {
        if (ReachabilityOverride is { } reachable) return reachable();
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
