using Arcblade.Engine;
using Arcblade.Engine.UI;
using BenchmarkDotNet.Attributes;
using VantorGameplay;

namespace Arcblade.Bench;

/// <summary>
/// One frame of the widget gallery with everything moving: coins, a resource and experience counting, a clock and
/// a countdown, the typewriter, and the ranking re-sorting into its live rows. Each frame also lays out every label,
/// as the window's drawing does. Warmed up over a full cycle of the gallery, so that every name and number has
/// been seen once.
/// </summary>
[MemoryDiagnoser]
public class KitGalleryBench
{
    HeadlessHost _host = null!;
    readonly List<TextLabel> _labels = new();

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _host.Runtime.Scenes.Load("KitGallery");
        _host.Step(10);
        var canvases = new List<Canvas>();
        Objects.FindAllActive(canvases);
        var labels = new List<TextLabel>();
        foreach (var canvas in canvases) canvas.SceneObject.GetComponentsInChildren(labels, includeInactive: true);
        _labels.AddRange(labels.Distinct());
        // Long enough for the feed, the messages and the ranking's renames to come round.
        for (int i = 0; i < 1200; i++) Frame();
    }

    [Benchmark]
    public void AnimatingFrame() => Frame();

    void Frame()
    {
        _host.Runtime.Step(HeadlessHost.FrameTime);
        for (int i = 0; i < _labels.Count; i++) _ = _labels[i].Layout;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
