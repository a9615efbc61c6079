namespace VantorCore.Utils;

/// <summary>
/// A quitting flag held by reference, so that every place that shares the object sees the application begin to quit.
/// </summary>
public sealed class ApplicationQuitting
{
    public bool quitting;
}
