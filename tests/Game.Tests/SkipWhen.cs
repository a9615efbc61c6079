using Arcblade.Engine.Desktop.UI;

namespace Arcblade.Game.Tests;

/// <summary>Why a window test is skipped without a display (the run counts the tests skipped for it).</summary>
static class NoDisplay
{
    public const string Reason = "needs a display: run under xvfb-run";

    public static bool Here => string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
}

/// <summary>A test that needs a display: reported as skipped without one (run the suite under xvfb-run).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (NoDisplay.Here) Skip = NoDisplay.Reason;
    }
}

/// <summary>A test that moves the real mouse in a window with xdotool: reported as skipped without a display or xdotool.</summary>
public sealed class RealMouseFactAttribute : FactAttribute
{
    public RealMouseFactAttribute()
    {
        if (NoDisplay.Here) Skip = NoDisplay.Reason;
        else if (!File.Exists("/usr/bin/xdotool")) Skip = "needs xdotool to move the mouse (.ci/run installs it)";
    }
}

/// <inheritdoc cref="WindowFactAttribute"/>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (NoDisplay.Here) Skip = NoDisplay.Reason;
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
