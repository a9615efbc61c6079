using System.Diagnostics;

namespace Arcblade.Engine.Data;

/// <summary>
/// Reads and checks scene files before their first load: their JSON, their templates, their component types'
/// field binders. A level's first build otherwise pays for all that in the frame it appears. The work is done at
/// the end of frames, one file at a time, while the frame so far has been short, so that it never makes a frame
/// long itself; a scene asked for before its turn is simply read when it loads.
/// </summary>
internal sealed class ScenePreparer
{
    /// <summary>Files are read only while the frame so far has taken less than this.</summary>
    public const double FrameBudgetMilliseconds = 8;

    /// <summary>On a machine whose every frame is long, one file is still read after this many frames without one.</summary>
    public const int MostFramesWithoutProgress = 30;

    readonly Runtime _runtime;
    readonly Queue<string> _queue = new();
    bool _installed;
    int _framesWithout;

    ScenePreparer(Runtime runtime) => _runtime = runtime;

    public static ScenePreparer For(Runtime runtime)
    {
        var preparer = runtime.GetService<ScenePreparer>();
        if (preparer == null)
        {
            preparer = new ScenePreparer(runtime);
            runtime.SetService(preparer);
        }
        return preparer;
    }

    public int Pending => _queue.Count;

    public void Enqueue(IEnumerable<string> names)
    {
        foreach (var name in names) _queue.Enqueue(name);
        if (!_installed && _queue.Count > 0)
        {
            _runtime.AddPhaseHandler(FramePhase.EndOfFrame, RunSome);
            _installed = true;
        }
    }

    void RunSome()
    {
        var store = AssetStore.Current;
        bool due = ++_framesWithout > MostFramesWithoutProgress;
        while (_queue.Count > 0 && (due || Stopwatch.GetElapsedTime(_runtime.FrameStartTimestamp).TotalMilliseconds < FrameBudgetMilliseconds))
        {
            due = false;
            _framesWithout = 0;
            string name = _queue.Dequeue();
            // A broken file is reported when the game loads it, where the player would see it fail.
            try { if (store.SceneExists(name)) store.LoadScene(name); }
            catch (DataException) { }
        }
        if (_queue.Count == 0 && _installed)
        {
            _runtime.RemovePhaseHandler(FramePhase.EndOfFrame, RunSome);
            _installed = false;
        }
    }
}
