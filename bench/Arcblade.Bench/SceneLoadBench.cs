#pragma warning disable CS0649 // fields set only by data
using System.Numerics;
using System.Text;
using Arcblade.Engine;
using BenchmarkDotNet.Attributes;

namespace Arcblade.Bench;

public enum BenchMode { Idle, Patrol, Chase }

/// <summary>A component with the kinds of fields level pieces carry: numbers, vectors, text, enums, lists, references.</summary>
public class BenchMover : Behaviour
{
    float m_speed = 1f;
    int m_count;
    Vector3 m_offset;
    Quaternion m_turn = Quaternion.Identity;
    string m_label = "";
    BenchMode m_mode;
    List<float> m_weights = new();
    BenchTarget? m_target;
    SceneObject? m_next;

    public float Speed => m_speed + m_count + m_offset.X + m_turn.W + m_label.Length + (int)m_mode + m_weights.Count;
    public BenchTarget? Target => m_target;
    public SceneObject? Next => m_next;
}

public class BenchTarget : Behaviour
{
    float m_radius = 0.5f;
    bool m_isEnd;
    Vector4 m_color;

    public float Radius => m_radius + (m_isEnd ? 1 : 0) + m_color.W;
}

/// <summary>
/// Loading a 500-object scene file: 50 root objects of 10 objects each, 750 components, every root with a list,
/// an enum, text, and references to a child's component and to the next root (a forward reference).
/// </summary>
[MemoryDiagnoser]
public class SceneLoadBench
{
    public const int Roots = 50, ChildrenPerRoot = 9;
    string _assets = "";
    Runtime? _runtime;
    ObjectTemplate? _template;
    SceneObject? _cloneSource;

    [GlobalSetup]
    public void Setup()
    {
        _assets = WriteAssets();
        _runtime = new Runtime(new RuntimeOptions { AssetsRoot = _assets });
        _template = Assets.Load<ObjectTemplate>("Templates/Piece");
        _cloneSource = Objects.Instantiate(_template);
        // The first load reads and checks the file; the benchmark measures the loads after it.
        LoadScene();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _runtime?.Dispose();
        Directory.Delete(_assets, recursive: true);
    }

    /// <summary>Builds, binds and wakes the scene, then unloads it in one frame (the file is read once per run).</summary>
    [Benchmark]
    public int LoadScene()
    {
        var scenes = _runtime!.Scenes;
        var scene = scenes.LoadNow("Bench500");
        int count = scene.RootObjects.Count;
        scenes.UnloadAsync(scene);
        _runtime.Step(1f / 60f);
        return count;
    }

    /// <summary>One 10-object piece from its template, destroyed at the end of the frame.</summary>
    [Benchmark]
    public SceneObject InstantiateTemplate()
    {
        var piece = Objects.Instantiate(_template!);
        Objects.Destroy(piece);
        _runtime!.Step(1f / 60f);
        return piece;
    }

    /// <summary>A copy of a live 10-object piece, references remapped, destroyed at the end of the frame.</summary>
    [Benchmark]
    public SceneObject ClonePiece()
    {
        var piece = Objects.Instantiate(_cloneSource!);
        Objects.Destroy(piece);
        _runtime!.Step(1f / 60f);
        return piece;
    }

    internal static string WriteAssets()
    {
        var root = Path.Combine(Path.GetTempPath(), "arcblade-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Scenes"));
        Directory.CreateDirectory(Path.Combine(root, "Templates"));
        var scene = new StringBuilder("{\n  \"objects\": [\n");
        for (int r = 0; r < Roots; r++)
        {
            scene.Append(Piece($"Piece{r}", r, r + 1 < Roots ? $"Piece{r + 1}" : null, "Piece" + r + "/"));
            scene.Append(r + 1 < Roots ? ",\n" : "\n");
        }
        scene.Append("  ]\n}\n");
        File.WriteAllText(Path.Combine(root, "Scenes", "Bench500.scene.json"), scene.ToString());
        File.WriteAllText(Path.Combine(root, "Templates", "Piece.template.json"), Piece("Piece", 0, null, ""));
        return root;
    }

    static string Piece(string name, int index, string? next, string refPrefix)
    {
        var text = new StringBuilder();
        text.Append($$"""
            { "name": "{{name}}", "position": [{{index}}, 0, {{index * 2}}], "rotation": [0, {{index * 7 % 360}}, 0], "scale": [1, 1, 1],
              "components": [ { "type": "BenchMover", "m_speed": {{1 + index * 0.5}}, "m_count": {{index}}, "m_offset": [0, 1, 0],
                "m_turn": [0, 45, 0], "m_label": "piece {{index}}", "m_mode": "Patrol", "m_weights": [0.1, 0.2, 0.3, 0.4],
                "m_target": { "ref": "{{(refPrefix.Length == 0 ? "" : refPrefix)}}Part3" }{{(next != null ? $", \"m_next\": {{ \"ref\": \"{next}\" }}" : "")}} } ],
              "children": [
            """);
        for (int c = 0; c < ChildrenPerRoot; c++)
        {
            text.Append($$"""
                { "name": "Part{{c}}", "position": [{{c}}, 0.5, 0],
                  "components": [ { "type": "BenchTarget", "m_radius": {{0.5 + c * 0.1}}, "m_isEnd": {{(c == ChildrenPerRoot - 1 ? "true" : "false")}}, "m_color": "#FF8800" }
              """);
            if (c % 2 == 0) text.Append($$""", { "type": "BenchMover", "m_speed": 2, "m_mode": "Chase", "m_target": { "ref": "{{refPrefix}}Part{{c}}" } }""");
            text.Append(c + 1 < ChildrenPerRoot ? " ] },\n" : " ] }\n");
        }
        text.Append("  ] }");
        return text.ToString();
    }
}

/// <summary>The first load of the same scene in a run: reading, parsing and checking the file included.</summary>
[MemoryDiagnoser]
public class SceneFirstLoadBench
{
    string _assets = "";

    [GlobalSetup]
    public void Setup() => _assets = SceneLoadBench.WriteAssets();

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_assets, recursive: true);

    [Benchmark]
    public int FirstLoadInRun()
    {
        using var runtime = new Runtime(new RuntimeOptions { AssetsRoot = _assets });
        return runtime.Scenes.LoadNow("Bench500").RootObjects.Count;
    }
}
