using Arcblade.Engine.Desktop.UI;

namespace Arcblade.Game.Tests;

/// <summary>A test that needs a display: reported as skipped without one (run the suite under xvfb-run).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "needs a display: run under xvfb-run";
    }
}

/// <summary>A test that moves the real mouse in a window with xdotool: reported as skipped without a display or xdotool.</summary>
public sealed class RealMouseFactAttribute : FactAttribute
{
    public RealMouseFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "needs a display: run under xvfb-run";
        else if (!File.Exists("/usr/bin/xdotool")) Skip = "needs xdotool to move the mouse (.ci/run installs it)";
    }
}

/// <inheritdoc cref="WindowFactAttribute"/>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "needs a display: run under xvfb-run";
    }
}

/// <summary>A test that reads the UI's font files: reported as skipped when they are not installed.</summary>
public sealed class FontTheoryAttribute : TheoryAttribute
{
    public FontTheoryAttribute()
    {
        if (!File.Exists(UiFonts.RegularPath) || !File.Exists(UiFonts.FallbackPath))
            Skip = "needs fonts-dejavu-core and fonts-droid-fallback (.ci/run installs them)";
    }
}
