namespace Arcblade.Engine;

/// <summary>
/// A run without a window: a fixed clock of 1/60 s a frame and a data directory of its own (a fresh temporary one
/// unless given), so tests and tools can step frames and restart on the same data to test persistence.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float FrameTime = 1f / 60f;
    readonly bool _ownsDataDirectory;

    public HeadlessHost(string? dataDirectory = null, string? assetsRoot = null)
    {
        _ownsDataDirectory = dataDirectory == null;
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "arcblade-" + Guid.NewGuid().ToString("N"));
        AssetsRoot = assetsRoot ?? new RuntimeOptions().AssetsRoot;
        Runtime = NewRun();
    }

    /// <summary>A run on this host's folders, drawing into a renderer that keeps each frame's draw list to be read.</summary>
    Runtime NewRun()
    {
        var runtime = new Runtime(new RuntimeOptions { DataDirectory = DataDirectory, AssetsRoot = AssetsRoot });
        runtime.Renderer = new Rendering.HeadlessRenderer();
        return runtime;
    }

    public Runtime Runtime { get; private set; }
    public string DataDirectory { get; }
    public string AssetsRoot { get; }

    /// <summary>Steps <paramref name="frames"/> frames; with <paramref name="report"/>, each is timed into it.</summary>
    public void Step(int frames = 1, FrameReport? report = null)
    {
        for (int i = 0; i < frames; i++) StepOne(report);
    }

    void StepOne(FrameReport? report)
    {
        if (report != null) report.Step(Runtime, FrameTime);
        else Runtime.Step(FrameTime);
    }

    /// <summary>Steps seconds of game time at the fixed frame rate.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>
    /// Steps until <paramref name="condition"/> holds; false if it still fails after <paramref name="maxFrames"/>.
    /// With <paramref name="report"/>, every frame is timed into it.
    /// </summary>
    public bool RunUntil(Func<bool> condition, int maxFrames, FrameReport? report = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            StepOne(report);
        }
        return condition();
    }

    /// <summary>Ends the run as an application would (pause, quit and flush unless told otherwise) and starts a new one on the same data.</summary>
    public void Restart(bool quitCleanly = true)
    {
        EndRun(quitCleanly);
        Runtime = NewRun();
    }

    void EndRun(bool quitCleanly)
    {
        if (Runtime.IsDisposed) return;
        if (quitCleanly) Runtime.Quit();
        Runtime.Dispose();
    }

    public void Dispose()
    {
        EndRun(quitCleanly: false);
        if (_ownsDataDirectory && Directory.Exists(DataDirectory))
        {
            try { Directory.Delete(DataDirectory, recursive: true); }
            catch (IOException) { }
        }
    }
}
