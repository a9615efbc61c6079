/*
 * Supplies the types that fixture data is bound to, so that tests can see which values arrived and
 * when. Most field initialisers differ from the fixture values, which tells a bound field from an
 * untouched one. Several components copy their fields in Awake, because only such a snapshot shows
 * that data was set before waking. Others write to the static DataRun.Journal, which each new
 * DataRun clears, and tests read the order of events from it.
 */
#pragma warning disable CS0649, CS0169, CS0414 // fields set only by data
using System.Numerics;
using Arcblade.Engine;

// Components, nested values and data assets that the fixture files name. Private fields with read-only
// accessors stand for the game's m_ fields, which only data sets.
namespace Arcblade.Engine.Tests.Data
{
    public enum Difficulty { Easy, Medium, Hard }

    /// <summary>
    /// Values are powers of two so that they combine without overlap: Left | Top is 1 + 4 = 5.
    /// </summary>
    [Flags]
    public enum Sides { None = 0, Left = 1, Right = 2, Top = 4 }

    /// <summary>A colour type of the usual shape: four floats named r, g, b, a.</summary>
    public readonly struct Tint(float r, float g, float b, float a)
    {
        /// <summary>
        /// There are no setters, so a colour is made by handing all four floats to the constructor
        /// at once, unlike Waypoint, whose fields can be filled one by one.
        /// </summary>
        public float R { get; } = r;
        public float G { get; } = g;
        public float B { get; } = b;
        public float A { get; } = a;
    }

    /// <summary>
    /// A struct without initialisers: a field that the data omits stays zero, as m_wait does for
    /// the second point of the Values scene.
    /// </summary>
    public struct Waypoint
    {
        public Vector3 m_point;
        public float m_wait;
    }

    /// <summary>
    /// The initialisers run when the object is created, so data that sets only the title leaves
    /// m_count at 1.
    /// </summary>
    public class Settings
    {
        public int m_count = 1;
        public string m_title = "untitled";
    }

    /// <summary>A nested class holding references, as limbs and links in the game do.</summary>
    public class Leg
    {
        public Transform? m_anchor;
        public List<float> m_weights = new();
    }

    public class ValueProbe : Behaviour
    {
        /// <summary>
        /// Starts at 7 where the fixture holds 12, so a field that was skipped cannot pass for a
        /// bound one.
        /// </summary>
        int m_count = 7;
        LayerMask m_mask;
        float m_speed = 30f;
        bool m_flag;
        string m_title = "default";
        Difficulty m_difficulty;
        Sides m_sides;
        /// <summary>
        /// The fixture value 9000000000 is above the int limit of 2147483647, so it must not pass
        /// through a 32-bit integer on its way here.
        /// </summary>
        long m_big;
        byte m_small;
        char m_letter;
        /// <summary>
        /// Starts at 5 because the data sets null: with no initialiser, a field that was never
        /// bound would look the same.
        /// </summary>
        int? m_maybe = 5;
        Vector2 m_size;
        Vector3 m_offset;
        Vector4 m_v4;
        Quaternion m_turn;
        Quaternion m_turnEuler;
        Tint m_tint;
        Tint m_hexTint;
        Vector4 m_hexV4;
        List<float> m_weights = new();
        float[] m_steps = [];
        List<Waypoint> m_path = new();
        Settings m_settings = new();
        Difficulty[] m_levels = [];

        /// <summary>
        /// A property with no field declared for it, which data sets by the property's name; the
        /// fixture gives 8.
        /// </summary>
        public float Speed { get; set; }

        public int Count => m_count;
        public float SpeedField => m_speed;
        public bool Flag => m_flag;
        public string Title => m_title;
        public Difficulty Difficulty => m_difficulty;
        public Sides Sides => m_sides;
        public long Big => m_big;
        public byte Small => m_small;
        public char Letter => m_letter;
        public int? Maybe => m_maybe;
        public Vector2 Size => m_size;
        public Vector3 Offset => m_offset;
        public Vector4 V4 => m_v4;
        public Quaternion Turn => m_turn;
        public Quaternion TurnEuler => m_turnEuler;
        public Tint Tint => m_tint;
        public Tint HexTint => m_hexTint;
        public Vector4 HexV4 => m_hexV4;
        public List<float> Weights => m_weights;
        public float[] Steps => m_steps;
        public List<Waypoint> Path => m_path;
        public Settings Settings => m_settings;
        public Difficulty[] Levels => m_levels;
    }

    public class MoverBase : Behaviour
    {
        /// <summary>
        /// Reflection on Mover does not list private fields of its base class, so a binder has to
        /// walk up the type chain to reach this one.
        /// </summary>
        float m_baseSpeed = 1f;
        public float BaseSpeed => m_baseSpeed;
    }

    /// <summary>Sets nothing itself: data reaches the base class's private field through it.</summary>
    public class Mover : MoverBase
    {
    }

    /// <summary>The knife of the fixtures: records in Awake what data had set by then.</summary>
    public class KnifeProbe : Behaviour
    {
        /// <summary>
        /// The default of 30 remains when the data says nothing, as in PlainKnife; the Knife
        /// template sets 32.
        /// </summary>
        float m_throwSpeed = 30f;
        AimProbe? m_aim;

        public float ThrowSpeed => m_throwSpeed;
        public AimProbe? Aim => m_aim;
        /// <summary>
        /// NaN until Awake runs, so a knife that never woke cannot be mistaken for one that woke
        /// with a speed of 0.
        /// </summary>
        public float AwakeSpeed = float.NaN;
        public AimProbe? AwakeAim;
        public bool RanAwake;

        /// <summary>
        /// Takes copies instead of letting tests read the fields later, when a value bound after
        /// waking would look just as good.
        /// </summary>
        protected override void Awake()
        {
            RanAwake = true;
            AwakeSpeed = m_throwSpeed;
            AwakeAim = m_aim;
            DataRun.Journal.Add($"{SceneObject.Name}.Awake {m_throwSpeed}");
        }
    }

    public class AimProbe : Behaviour
    {
        float m_length = 1f;
        /// <summary>
        /// In the Knife template this points back to the root, whose KnifeProbe points here through
        /// m_aim. The pair forms a cycle, and both ends must land in the same instance.
        /// </summary>
        SceneObject? m_owner;
        public float Length => m_length;
        public SceneObject? Owner => m_owner;
    }

    /// <summary>
    /// Asks for a reference in each declared form: object, transform, component, list element and
    /// field of a nested class. Awake also logs the object's name, which gives tests the waking
    /// order.
    /// </summary>
    public class RefProbe : Behaviour
    {
        SceneObject? m_object;
        Transform? m_transform;
        RectTransform? m_rect;
        /// <summary>
        /// Declared as the base class, so the field's type does not tell which component is meant;
        /// the test expects the AimProbe of Targets/A.
        /// </summary>
        Component? m_any;
        AimProbe? m_aim;
        List<AimProbe> m_aims = new();
        Leg m_leg = new();
        /// <summary>
        /// The fixture points this at an object further down the file, which can only resolve once
        /// the later objects exist.
        /// </summary>
        SceneObject? m_forward;

        public SceneObject? Object => m_object;
        public Transform? TransformRef => m_transform;
        public RectTransform? Rect => m_rect;
        public Component? Any => m_any;
        public AimProbe? AimRef => m_aim;
        public List<AimProbe> Aims => m_aims;
        public Leg Leg => m_leg;
        public SceneObject? Forward => m_forward;
        public bool ForwardSetInAwake;

        protected override void Awake()
        {
            ForwardSetInAwake = m_forward != null;
            DataRun.Journal.Add($"{SceneObject.Name}.Awake");
        }
    }

    public class ActionProbe : Behaviour
    {
        public ActionList m_onClick = new();
    }

    /// <summary>
    /// Offers public and private methods with no argument, or with an int, string, enum or
    /// component. Calls leave their trace in the journal: Count(3) on an object named Box adds
    /// "Box.Count 3".
    /// </summary>
    public class Receiver : Behaviour
    {
        void Write(string text) => DataRun.Journal.Add($"{SceneObject.Name}.{text}");
        public void Hit() => Write("Hit");
        public void Count(int n) => Write($"Count {n}");
        void Say(string text) => Write($"Say {text}");
        public void Pick(Difficulty d) => Write($"Pick {d}");
        /// <summary>
        /// Throws before anything is written, so a call leaves no journal entry.
        /// </summary>
        public int Boom() => throw new InvalidOperationException("boom");
        public void Ping(AimProbe aim) => Write($"Ping {aim.SceneObject.Name}");
    }

    /// <summary>Holds a template in the two ways game fields do: as the template, and as its component.</summary>
    public class SpawnerProbe : Behaviour
    {
        public ObjectTemplate? m_template;
        public KnifeProbe? m_knife;
        /// <summary>
        /// Receives the template's own Prototype, not a copy, so the object held here is asleep.
        /// </summary>
        public SceneObject? m_knifeObject;
    }

    public class CloneProbe : Behaviour
    {
        public SceneObject? m_child;
        public AimProbe? m_childAim;
        public AimProbe? m_outside;
        public List<AimProbe> m_aims = new();
        public Leg m_leg = new();
        public Leg? m_sameLeg;
        public List<int> m_numbers = new();
        public Waypoint[] m_path = [];
        public ActionList m_onHit = new();
        public LevelTable? m_table;
        [NonSerialized] public int m_runtimeOnly;
        public float Speed { get; set; }
        public float AwakeSpeed = float.NaN;
        public AimProbe? AwakeChildAim;

        /// <summary>
        /// Records Speed and the child reference as they stand on waking; AwakeSpeed stays NaN if
        /// Awake never ran.
        /// </summary>
        protected override void Awake()
        {
            AwakeSpeed = Speed;
            AwakeChildAim = m_childAim;
        }
    }

    public class LevelTable : DataAsset
    {
        public LevelDifficulty[] Levels = [];
        /// <summary>
        /// Two tables may point at each other here, so loading has to hand out a table that is
        /// still being filled instead of loading it again.
        /// </summary>
        public LevelTable? m_next;
        public string m_label = "none";
        public int LoadedCalls;
        public int TotalChunks;

        public struct LevelDifficulty
        {
            /// <summary>
            /// Null when the data leaves it out, since the struct has no initialiser; OnLoaded
            /// counts such a level as 0 chunks.
            /// </summary>
            public Difficulty[] m_chunkDifficulties;
        }

        /// <summary>
        /// Needs Levels to be bound already. The total is assigned, not added to, so a repeated
        /// call would leave it unchanged and show up only in LoadedCalls.
        /// </summary>
        protected override void OnLoaded()
        {
            LoadedCalls++;
            TotalChunks = Levels.Sum(l => l.m_chunkDifficulties?.Length ?? 0);
        }
    }

    /// <summary>
    /// Not a DataAsset: it is built by the loader that DataRun registers in its static constructor,
    /// with the text file's content as Text.
    /// </summary>
    public sealed class FakeClip(string path, string text)
    {
        public string Path { get; } = path;
        public string Text { get; } = text;
        /// <summary>
        /// Counts loader calls over all runs in the process, including those for missing files, so
        /// a test must zero it before counting.
        /// </summary>
        public static int Loads;
    }

    public class SoundTable : DataAsset
    {
        public FakeClip? m_click;
        public List<FakeClip> m_all = new();
        public LevelTable? m_levels;
    }

    /// <summary>
    /// Exists to fail: an asset belongs to no scene, so data that fills m_target with a scene
    /// object makes the load throw a DataException.
    /// </summary>
    public class ObjectAsset : DataAsset
    {
        public SceneObject? m_target;
    }
}

namespace Arcblade.Engine.Tests.Data.Left
{
    /// <summary>
    /// Shares its short name with the Twin in the Right namespace, so only the full name tells
    /// which one is meant.
    /// </summary>
    public class Twin : Component { }
}

namespace Arcblade.Engine.Tests.Data.Right
{
    public class Twin : Component { }
}
