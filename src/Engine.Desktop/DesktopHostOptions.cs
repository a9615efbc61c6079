namespace Arcblade.Engine.Desktop;

/// <summary>How the desktop host opens its window and runs.</summary>
public sealed class DesktopHostOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public int Width { get; set; } = DefaultWidth;
    public int Height { get; set; } = DefaultHeight;
    public string Title { get; set; } = "Arcblade";
    /// <summary>The window's icon, a PNG; null (or a file that cannot be read) leaves the system's.</summary>
    public string? IconPath { get; set; }
    /// <summary>
    /// Open the window where the last such run left it (its size and place, kept in the stored settings) and keep
    /// them when this one ends: plain play, not screenshots, replays or measured runs.
    /// </summary>
    public bool RememberPlacement { get; set; }
    /// <summary>The folder of the stored settings; null keeps them in memory.</summary>
    public string? DataDirectory { get; set; }
    public string AssetsRoot { get; set; } = new RuntimeOptions().AssetsRoot;

    /// <summary>Stop after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; set; }

    /// <summary>Asked after every frame; the run ends when it says so (a tool that plays the game and is done).</summary>
    public Func<bool>? StopWhen { get; set; }

    /// <summary>
    /// Gives each frame's time in place of the real clock (a replay); null ends the run. The host then waits so
    /// that frames come at that pace, and leaves pausing to the caller: losing focus does not pause.
    /// </summary>
    public Func<float?>? NextFrameTime { get; set; }

    /// <summary>
    /// True (the default): the run's screen takes the window's size every frame. False (a replay): the caller sets
    /// the screen's size and the window is asked to take it, so the game sees the recorded sizes however the
    /// window follows.
    /// </summary>
    public bool ScreenFromWindow { get; set; } = true;

    /// <summary>Called after the last frame, before the run quits (while the game's state is still that of the last frame).</summary>
    public Action<Runtime>? Ending { get; set; }

    /// <summary>Save the last frame here as a PNG (with <see cref="Frames"/>). Frames then step a fixed 1/60 s, so the picture is repeatable.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Save the title card here as a PNG and end the run before its first frame.</summary>
    public string? TitleCardPath { get; set; }

    /// <summary>4x multisampling forced on or off; null turns it on unless the renderer draws in software.</summary>
    public bool? Msaa { get; set; }

    /// <summary>
    /// When set, the run has no frame-rate cap and no vsync, and records every frame here (time, draws, bytes
    /// allocated on the main thread); the host prints the start-up figures and <see cref="FrameReport.Format"/>.
    /// </summary>
    public FrameReport? Report { get; set; }

    /// <summary>
    /// Prepares the run before the window opens (registers scenes, asks for the first one). A non-null result is
    /// an error message for the player; the host prints it and exits with code 2.
    /// </summary>
    public Func<Runtime, string?>? Setup { get; set; }
}
