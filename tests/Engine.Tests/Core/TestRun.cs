using Arcblade.Engine;

namespace Arcblade.Engine.Tests;

/// <summary>A headless run for one test, with a journal that probe components write to.</summary>
public sealed class TestRun : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly List<string> Journal = new();
    public Runtime Runtime => Host.Runtime;

    public TestRun() => Current = this;
    public static TestRun Current { get; private set; } = null!;

    public void Step(int frames = 1) => Host.Step(frames);
    public void Dispose() => Host.Dispose();
}

/// <summary>Writes each lifecycle callback it receives to the journal as "name.Callback".</summary>
public class Probe : Behaviour
{
    public string Label = "";
    string Id => string.IsNullOrEmpty(Label) ? SceneObject.Name : Label;
    void Write(string what) => TestRun.Current.Journal.Add($"{Id}.{what}");
    protected override void Awake() => Write("Awake");
    protected override void OnEnable() => Write("OnEnable");
    protected override void Start() => Write("Start");
    protected override void Update() => Write("Update");
    protected override void OnDisable() => Write("OnDisable");
    protected override void OnDestroy() => Write("OnDestroy");
}
