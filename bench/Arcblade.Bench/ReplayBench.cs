using System.Numerics;
using System.Text;
using Arcblade.Engine;
using Arcblade.Engine.Input;
using Arcblade.Engine.Replays;
using Arcblade.Game.Tools;
using BenchmarkDotNet.Attributes;

namespace Arcblade.Bench;

/// <summary>
/// What replays add to a run, per frame: keeping one frame's input while recording (the pointer moving every frame,
/// so no frame folds into the one before; the growth of the recording is included), and giving one recorded frame
/// back; once per run: the state hash of the game on its first level, and reading a replay file of 6000 frames.
/// </summary>
[MemoryDiagnoser]
public class ReplayBench
{
    const int Frames = 6000;

    HeadlessHost _host = null!;
    IPointerSource _source = null!;
    Replay _replay = null!;
    PointerSample _sample;
    byte[] _file = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeaviestLevel.Boot(prepared: false);
        _source = new MovingPointer();
        _replay = new Replay { GameVersion = "1", Scene = "Game", ScreenWidth = 1080, ScreenHeight = 1920, Hash = "0" };
        for (int i = 0; i < Frames; i++)
        {
            var sample = new PointerSample { Present = true, Held = i % 90 < 60, Position = new Vector2(540 + i % 37, 1700 - i % 300) };
            _replay.Entries.Add(ReplayEntry.Frame(1f / 60f, sample, 1080, 1920));
        }
        _file = Encoding.UTF8.GetBytes(ReplayFile.Format(_replay));
    }

    /// <summary>A recording of <see cref="Frames"/> frames from its start.</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    public int RecordFrame()
    {
        _host.Runtime.SetService(_source);
        var recorder = ReplayRecorder.Attach(_host.Runtime);
        for (int i = 0; i < Frames; i++) recorder.Poll(ref _sample);
        recorder.Dispose();
        return recorder.FrameCount;
    }

    /// <summary>A replay of <see cref="Frames"/> frames from its start.</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    public float PlayFrame()
    {
        var player = ReplayPlayer.Attach(_host.Runtime, _replay);
        float sum = 0f;
        while (player.BeginFrame(out float dt))
        {
            player.Poll(ref _sample);
            sum += dt + _sample.Position.X;
        }
        return sum;
    }

    [Benchmark]
    public string HashGameState() => GameState.Hash(_host.Runtime);

    [Benchmark]
    public int ReadReplayFile() => ReplayFile.Parse(_file, "bench").FrameCount;

    /// <summary>A mouse that moves a pixel every frame.</summary>
    sealed class MovingPointer : IPointerSource
    {
        int _frame;

        public void Poll(ref PointerSample sample)
        {
            sample.Present = true;
            sample.Held = true;
            sample.Position = new Vector2(_frame++ % 1000, 900f);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
