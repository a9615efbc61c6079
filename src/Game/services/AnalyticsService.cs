using Arcblade.Engine;

namespace VantorCore.Services;

/// <summary>The analytics service. A local stand-in: starting it is kept in the <see cref="ServiceCallLog"/> and nothing is sent.</summary>
public sealed class AnalyticsService
{
    public const string SERVICE = "analytics";

    static readonly RunLocal<AnalyticsService> s_instance = new(static () => new AnalyticsService());

    public static AnalyticsService Instance => s_instance.Value;

    public bool IsInitialised { get; private set; }

    public void Initialise()
    {
        ServiceCallLog.Append(SERVICE, "initialise");
        IsInitialised = true;
    }
}
