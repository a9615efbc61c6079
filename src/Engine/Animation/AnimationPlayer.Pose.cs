/*
 * Resolves each state's clip to direct object references once, then evaluates its curves into pose
 * buffers and copies the result onto those objects. Bind turns paths into indexes into the shared
 * _targets list and sizes _poseA and _poseB to match, so one index addresses all three. On each
 * advance ApplyPose clears the masks, samples the current state and any state fading out, mixes
 * the two with Blend and passes every target to Write. Rebind empties the list, so it must also
 * refresh the playbacks in use, whose curves hold those indexes.
 */
using System.Numerics;
using Arcblade.Engine.UI;

namespace Arcblade.Engine.Animation;

// Binding clips to the objects they drive, and writing the evaluated pose.
public sealed partial class AnimationPlayer
{
    /// <summary>
    /// Masks for Pose.Mask, where bit i stands for enum value i. PositionX is 0 and RotationX is 3,
    /// so PositionBits is 7 and RotationBits is 56. They need the members of each group to stay
    /// adjacent and in order in AnimatedProperty.
    /// </summary>
    const int PositionBits = 0b111 << (int)AnimatedProperty.PositionX;
    const int RotationBits = 0b111 << (int)AnimatedProperty.RotationX;
    const int ScaleBits = 0b111 << (int)AnimatedProperty.ScaleX;
    const int ColorBits = 0b1111 << (int)AnimatedProperty.ColorR;
    /// <summary>
    /// 16, as GroupAlpha is the last member at 15. A property added after it would be skipped by
    /// the loop in Blend unless this changes too.
    /// </summary>
    const int PropertyCount = (int)AnimatedProperty.GroupAlpha + 1;

    /// <summary>
    /// Keyed by state instance. An entry keeps the clip's length, loop flag, curve list and event
    /// times as they were at the first Bind; edits to these show only after Rebind.
    /// </summary>
    readonly Dictionary<AnimationState, BoundClip> _bound = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Only appended to between calls to Rebind, which keeps the indexes in BoundCurve valid.
    /// </summary>
    readonly List<Target> _targets = new();
    /// <summary>
    /// Working space for ApplyPose, indexed like _targets. They may be longer than the list after a
    /// Rebind, so loops stop at _targets.Count.
    /// </summary>
    Pose[] _poseA = [], _poseB = [];
    Dictionary<string, AnimationState>? _byName;
    Dictionary<int, AnimationState>? _byHash;
    List<AnimationState>? _indexedList;
    int _indexedCount = -1;

    /// <summary>
    /// One animated object, its components looked up once. A component added later is not seen
    /// until Rebind makes a new Target.
    /// </summary>
    sealed class Target(Transform transform)
    {
        public readonly Transform Transform = transform;
        public readonly Graphic? Graphic = transform.SceneObject.GetComponent<Graphic>();
        public readonly Image? Image = transform.SceneObject.GetComponent<Image>();
        public readonly CanvasGroup? Group = transform.SceneObject.GetComponent<CanvasGroup>();
        /// <summary>The rotation's Euler angles when first bound: the axes a clip does not animate keep these.</summary>
        public readonly Vector3 RestEuler = transform.LocalEulerAngles;
    }

    readonly record struct BoundCurve(Curve Curve, AnimatedProperty Property, int Target);

    sealed record BoundEvent(float Time, ActionList Actions);

    sealed class BoundClip(float length, bool loop, BoundCurve[] curves, BoundEvent[] events)
    {
        /// <summary>
        /// Not below 0, since Bind clamps it. At 0, ClipTime returns 0 and the clip does not loop,
        /// whatever Loop says.
        /// </summary>
        public readonly float Length = length;
        public readonly bool Loop = loop;
        public readonly BoundCurve[] Curves = curves;
        /// <summary>In time order.</summary>
        public readonly BoundEvent[] Events = events;
    }

    /// <summary>Values of one target for one frame; bit i of <see cref="Mask"/> is set when property i was evaluated.</summary>
    struct Pose
    {
        /// <summary>
        /// ApplyPose clears this but not the value fields, so a value counts only while its bit is
        /// set.
        /// </summary>
        public int Mask;
        public Vector3 Position, Euler, Scale;
        public Vector4 Color;
        public float Fill, Alpha, Active;

        /// <summary>
        /// GroupAlpha takes the default arm here and in Set and Read, so a new property without its
        /// own arm would be treated as alpha.
        /// </summary>
        public readonly float Get(AnimatedProperty p) => p switch
        {
            AnimatedProperty.PositionX => Position.X,
            AnimatedProperty.PositionY => Position.Y,
            AnimatedProperty.PositionZ => Position.Z,
            AnimatedProperty.RotationX => Euler.X,
            AnimatedProperty.RotationY => Euler.Y,
            AnimatedProperty.RotationZ => Euler.Z,
            AnimatedProperty.ScaleX => Scale.X,
            AnimatedProperty.ScaleY => Scale.Y,
            AnimatedProperty.ScaleZ => Scale.Z,
            AnimatedProperty.Active => Active,
            AnimatedProperty.ColorR => Color.X,
            AnimatedProperty.ColorG => Color.Y,
            AnimatedProperty.ColorB => Color.Z,
            AnimatedProperty.ColorA => Color.W,
            AnimatedProperty.FillAmount => Fill,
            _ => Alpha,
        };

        public void Set(AnimatedProperty p, float v)
        {
            switch (p)
            {
                case AnimatedProperty.PositionX: Position.X = v; break;
                case AnimatedProperty.PositionY: Position.Y = v; break;
                case AnimatedProperty.PositionZ: Position.Z = v; break;
                case AnimatedProperty.RotationX: Euler.X = v; break;
                case AnimatedProperty.RotationY: Euler.Y = v; break;
                case AnimatedProperty.RotationZ: Euler.Z = v; break;
                case AnimatedProperty.ScaleX: Scale.X = v; break;
                case AnimatedProperty.ScaleY: Scale.Y = v; break;
                case AnimatedProperty.ScaleZ: Scale.Z = v; break;
                case AnimatedProperty.Active: Active = v; break;
                case AnimatedProperty.ColorR: Color.X = v; break;
                case AnimatedProperty.ColorG: Color.Y = v; break;
                case AnimatedProperty.ColorB: Color.Z = v; break;
                case AnimatedProperty.ColorA: Color.W = v; break;
                case AnimatedProperty.FillAmount: Fill = v; break;
                default: Alpha = v; break;
            }
            // In Blend this also brings a property that only the new state animates into the
            // result, so that Write applies it.
            Mask |= 1 << (int)p;
        }
    }

    /// <summary>Forgets the objects the clips were bound to, so that they are found again (after the hierarchy changed).</summary>
    public void Rebind()
    {
        // Bound clips hold indexes into _targets, so neither collection can be cleared alone.
        _bound.Clear();
        _targets.Clear();
        // Playbacks in use still hold clips bound to the old indexes. Only Bound is replaced, so
        // their time and any fade carry on; a free playback gets a new Bound in Reset.
        if (_current != null) _current.Bound = Bind(_current.State);
        if (_fadingOut != null) _fadingOut.Bound = Bind(_fadingOut.State);
    }

    AnimationState? FindState(string name)
    {
        Index();
        // A null name counts as empty, as it does in Index.
        return _byName!.GetValueOrDefault(name ?? "");
    }

    AnimationState? FindState(int hash)
    {
        Index();
        return _byHash!.GetValueOrDefault(hash);
    }

    /// <summary>
    /// Null goes back to the caller after the warning: Play and the cross-fades turn it into false,
    /// and AdvanceCurrent stays on the state that has ended.
    /// </summary>
    AnimationState? FindOrWarn(string name)
    {
        var state = FindState(name);
        if (state == null)
            Log.Once($"anim-state:{SceneObject.Path}:{name}", LogLevel.Warning, $"Animation player on '{SceneObject.Path}' has no state named '{name}'.");
        return state;
    }

    AnimationState? FindOrWarn(int hash)
    {
        var state = FindState(hash);
        if (state == null)
            Log.Once($"anim-state:{SceneObject.Path}:#{hash}", LogLevel.Warning, $"Animation player on '{SceneObject.Path}' has no state with the name hash {hash}.");
        return state;
    }

    /// <summary>
    /// Rebuilds both dictionaries when States is another list object or its count has changed, and
    /// otherwise returns at once, since every lookup comes through here.
    /// </summary>
    void Index()
    {
        var states = States;
        if (ReferenceEquals(states, _indexedList) && states.Count == _indexedCount && _byName != null) return;
        _byName = new Dictionary<string, AnimationState>(StringComparer.Ordinal);
        _byHash = new Dictionary<int, AnimationState>();
        foreach (var s in states)
        {
            if (s == null) continue;
            var name = s.Name ?? "";
            if (!_byName.TryAdd(name, s))
            {
                Log.Warning($"Animation player on '{SceneObject.Path}' has two states named '{name}'; the first is used.");
                continue;
            }
            // Different names can share a hash. The state listed first keeps it; the other is
            // still found by name.
            _byHash.TryAdd(StringToHash(name), s);
        }
        _indexedList = states;
        _indexedCount = states.Count;
    }

    /// <summary>
    /// Curves with no object or component to drive are dropped here with a warning, so Sample needs
    /// no such checks.
    /// </summary>
    BoundClip Bind(AnimationState state)
    {
        if (_bound.TryGetValue(state, out var bound)) return bound;
        var clip = state.Clip ?? new AnimationClip();
        float length = MathF.Max(0f, clip.Duration);
        var curves = new List<BoundCurve>();
        foreach (var binding in clip.Curves ?? [])
        {
            if (binding?.Curve == null) continue;
            var path = binding.Path ?? "";
            var transform = path.Length == 0 ? Transform : Transform.Find(path);
            if (transform == null)
            {
                Log.Once($"anim-path:{SceneObject.Path}:{state.Name}:{path}", LogLevel.Warning,
                    $"Animation state '{state.Name}' of '{SceneObject.Path}' animates '{path}', which is not below it; that curve is skipped.");
                continue;
            }
            // The target is added before the check below, so it stays even if its curve is
            // dropped. Its mask then remains 0 and Write skips it.
            int index = TargetIndex(transform);
            if (!Supports(_targets[index], binding.Property))
            {
                Log.Once($"anim-prop:{SceneObject.Path}:{state.Name}:{path}:{binding.Property}", LogLevel.Warning,
                    $"Animation state '{state.Name}' of '{SceneObject.Path}' animates {binding.Property} of '{transform.SceneObject.Path}', which has nothing to take it; that curve is skipped.");
                continue;
            }
            curves.Add(new BoundCurve(binding.Curve, binding.Property, index));
        }
        // Times are clamped into the clip: with a length of 2, an event at 3 s fires at 2 s.
        // OrderBy is stable, so events at the same time keep their list order.
        var events = (clip.Events ?? [])
            .Where(e => e != null)
            .Select(e => new BoundEvent(Math.Clamp(e.Time, 0f, length), e.Actions ?? new ActionList()))
            .OrderBy(e => e.Time)
            .ToArray();
        bound = new BoundClip(length, clip.Loop, curves.ToArray(), events);
        _bound.Add(state, bound);
        // The old contents are not copied, as ApplyPose clears the masks and samples again before
        // reading.
        if (_poseA.Length < _targets.Count)
        {
            _poseA = new Pose[_targets.Count];
            _poseB = new Pose[_targets.Count];
        }
        return bound;
    }

    /// <summary>
    /// One object gets one index whichever clip names it, which lets Blend pair the two states'
    /// values by position.
    /// </summary>
    int TargetIndex(Transform transform)
    {
        for (int i = 0; i < _targets.Count; i++)
            if (ReferenceEquals(_targets[i].Transform, transform)) return i;
        _targets.Add(new Target(transform));
        return _targets.Count - 1;
    }

    static bool Supports(Target t, AnimatedProperty p) => p switch
    {
        >= AnimatedProperty.ColorR and <= AnimatedProperty.ColorA => t.Graphic != null,
        AnimatedProperty.FillAmount => t.Image != null,
        AnimatedProperty.GroupAlpha => t.Group != null,
        _ => true,
    };

    void ApplyPose()
    {
        if (_current == null) return;
        int count = _targets.Count;
        for (int i = 0; i < count; i++) { _poseA[i].Mask = 0; _poseB[i].Mask = 0; }
        if (_fadingOut == null)
        {
            Sample(_current, _poseA);
        }
        else
        {
            // The state being left goes into A because Blend writes its result there and leaves
            // values only A has untouched.
            Sample(_fadingOut, _poseA);
            Sample(_current, _poseB);
            // 0.1 s into a 0.4 s fade gives 0.25. A duration of 0 counts as finished and is not
            // divided by.
            float w = _fadeDuration > 0f ? Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f) : 1f;
            for (int i = 0; i < count; i++) Blend(ref _poseA[i], in _poseB[i], _targets[i], w);
        }
        // Activation last: switching an object off may switch this player off with it.
        for (int i = 0; i < count; i++) Write(_targets[i], in _poseA[i], activation: false);
        for (int i = 0; i < count; i++) Write(_targets[i], in _poseA[i], activation: true);
    }

    /// <summary>
    /// Curves run in clip order, so if two drive the same property of one object, the later one's
    /// value stands.
    /// </summary>
    static void Sample(Playback p, Pose[] poses)
    {
        float t = p.ClipTime;
        foreach (var c in p.Bound.Curves) poses[c.Target].Set(c.Property, c.Curve.Evaluate(t));
    }

    /// <summary>
    /// Blends the state being left (a) towards the new one (b) by <paramref name="w"/>. A property only the new
    /// state animates blends from the object's present value; one only the old state animates keeps its value
    /// until the fade ends; activation switches half way.
    /// </summary>
    static void Blend(ref Pose a, in Pose b, Target target, float w)
    {
        int both = a.Mask & b.Mask, onlyB = b.Mask & ~a.Mask;
        for (int i = 0; i < PropertyCount; i++)
        {
            int bit = 1 << i;
            var p = (AnimatedProperty)i;
            if ((both & bit) != 0)
            {
                float va = a.Get(p), vb = b.Get(p);
                if (p == AnimatedProperty.Active) a.Set(p, w >= 0.5f ? vb : va);
                else a.Set(p, IsAngle(p) ? LerpAngle(va, vb, w) : va + (vb - va) * w);
            }
            else if ((onlyB & bit) != 0)
            {
                float vb = b.Get(p);
                if (p == AnimatedProperty.Active) a.Set(p, vb);
                else
                {
                    // This reads what the previous frame wrote, so the starting point moves along
                    // with the fade: from 0 towards 10, w of 0.25 and then 0.5 gives 2.5 and then
                    // 6.25.
                    float now = Read(target, p);
                    a.Set(p, IsAngle(p) ? LerpAngle(now, vb, w) : now + (vb - now) * w);
                }
            }
        }
    }

    static bool IsAngle(AnimatedProperty p) => p is >= AnimatedProperty.RotationX and <= AnimatedProperty.RotationZ;

    /// <summary>
    /// Turns the shorter way round, with delta from -180 up to but not including 180. From 350 to
    /// 10, -340 becomes 200 and then a delta of 20, so half way is 360; the result is not wrapped.
    /// </summary>
    static float LerpAngle(float a, float b, float t)
    {
        float delta = ((b - a) % 360f + 540f) % 360f - 180f;
        return a + delta * t;
    }

    static float Read(Target t, AnimatedProperty p)
    {
        var tr = t.Transform;
        return p switch
        {
            AnimatedProperty.PositionX => tr.LocalPosition.X,
            AnimatedProperty.PositionY => tr.LocalPosition.Y,
            AnimatedProperty.PositionZ => tr.LocalPosition.Z,
            AnimatedProperty.RotationX => tr.LocalEulerAngles.X,
            AnimatedProperty.RotationY => tr.LocalEulerAngles.Y,
            AnimatedProperty.RotationZ => tr.LocalEulerAngles.Z,
            AnimatedProperty.ScaleX => tr.LocalScale.X,
            AnimatedProperty.ScaleY => tr.LocalScale.Y,
            AnimatedProperty.ScaleZ => tr.LocalScale.Z,
            AnimatedProperty.Active => tr.SceneObject.ActiveSelf ? 1f : 0f,
            AnimatedProperty.ColorR => t.Graphic?.Color.R ?? 0f,
            AnimatedProperty.ColorG => t.Graphic?.Color.G ?? 0f,
            AnimatedProperty.ColorB => t.Graphic?.Color.B ?? 0f,
            AnimatedProperty.ColorA => t.Graphic?.Color.A ?? 0f,
            AnimatedProperty.FillAmount => t.Image?.FillAmount ?? 0f,
            _ => t.Group?.Alpha ?? 0f,
        };
    }

    /// <summary>
    /// Runs twice per target, the second time for Active alone. The destroyed check is needed
    /// because a target stays listed after its object is gone.
    /// </summary>
    static void Write(Target t, in Pose pose, bool activation)
    {
        int mask = pose.Mask;
        if (mask == 0 || t.Transform.IsDestroyed) return;
        var tr = t.Transform;
        if (activation)
        {
            if ((mask & (1 << (int)AnimatedProperty.Active)) != 0) tr.SceneObject.SetActive(pose.Active > 0.5f);
            return;
        }
        if ((mask & PositionBits) != 0)
        {
            var v = Merge(tr.LocalPosition, pose.Position, mask, (int)AnimatedProperty.PositionX);
            // Assigned only on a difference, so a pose at rest does not call the setter.
            if (v != tr.LocalPosition) tr.LocalPosition = v;
        }
        if ((mask & RotationBits) != 0)
        {
            // Axes without a curve come from RestEuler, not the present rotation: angles read back
            // from a quaternion can be a different triple for the same rotation, which would
            // disturb the axes being merged.
            var q = Mathx.Euler(Merge(t.RestEuler, pose.Euler, mask, (int)AnimatedProperty.RotationX));
            if (q != tr.LocalRotation) tr.LocalRotation = q;
        }
        if ((mask & ScaleBits) != 0)
        {
            var v = Merge(tr.LocalScale, pose.Scale, mask, (int)AnimatedProperty.ScaleX);
            if (v != tr.LocalScale) tr.LocalScale = v;
        }
        if ((mask & ColorBits) != 0 && t.Graphic is { IsDestroyed: false } g)
        {
            var c = g.Color;
            int b = (int)AnimatedProperty.ColorR;
            // The colour is assigned whole, so channels without a curve are filled from the
            // present one; a clip driving only ColorA keeps the red, green and blue.
            g.Color = new Color(
                (mask & (1 << b)) != 0 ? pose.Color.X : c.R,
                (mask & (1 << (b + 1))) != 0 ? pose.Color.Y : c.G,
                (mask & (1 << (b + 2))) != 0 ? pose.Color.Z : c.B,
                (mask & (1 << (b + 3))) != 0 ? pose.Color.W : c.A);
        }
        if ((mask & (1 << (int)AnimatedProperty.FillAmount)) != 0 && t.Image is { IsDestroyed: false } image) image.FillAmount = pose.Fill;
        if ((mask & (1 << (int)AnimatedProperty.GroupAlpha)) != 0 && t.Group is { IsDestroyed: false } group) group.Alpha = pose.Alpha;
    }

    /// <summary>
    /// Picks per axis by three bits from firstBit up: mask 0b101 with firstBit 0 takes the animated
    /// X and Z and keeps the current Y.
    /// </summary>
    static Vector3 Merge(Vector3 current, Vector3 animated, int mask, int firstBit) => new(
        (mask & (1 << firstBit)) != 0 ? animated.X : current.X,
        (mask & (1 << (firstBit + 1))) != 0 ? animated.Y : current.Y,
        (mask & (1 << (firstBit + 2))) != 0 ? animated.Z : current.Z);
}
