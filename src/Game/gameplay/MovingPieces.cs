using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.Animation;
using Arcblade.Engine.Physics;

/// <summary>
/// The solid colliders that something moves (pattern movements, path walkers, rides, gates, turning boards,
/// targets moving until struck), and where each will be a given time from now: the aim line tests its samples
/// against them posed at the moment the knife gets there, and against everything else where it stands. The
/// characters, which strike the knife itself rather than end its flight where the line meets them, are tested
/// here too (moving or not), by a ball as large as the spinning knife's reach.
/// </summary>
/// <remarks>
/// Found afresh when an aim begins. A piece is posed ahead by composing, from the nearest object above it that
/// nothing moves, each object's local pose as its movers will have set it (see <see cref="IPosedAhead"/>);
/// what lies below the moved object keeps its place relative to it as of this update. Nothing is moved and
/// nothing allocated per sample.
/// </remarks>
internal sealed class MovingPieces
{
    // One moved object and the colliders it carries with nothing moving in between.
    struct Group
    {
        public Transform Moved;
        /// <summary>The moved object and its ancestors up to the highest moved one, highest first, in <see cref="m_chain"/>.</summary>
        public int ChainStart, ChainCount;
        public int FirstMember, MemberCount;
        /// <summary>A sphere about the moved object's origin that holds every member's shape, as of the last refresh.</summary>
        public float Radius;
        /// <summary>A character: it strikes the knife's blade, not only its line.</summary>
        public bool Strikes;
    }

    struct Member
    {
        public Collider Collider;
        public Transform Body;
        /// <summary>The body's place in the moved object's space and its turn relative to it, as of the last refresh.</summary>
        public Vector3 LocalPosition;
        public Quaternion LocalRotation;
        public float Radius;
    }

    readonly List<IPosedAhead> m_movers = new();
    readonly List<Ragdoll> m_characters = new();
    readonly List<Collider> m_found = new();
    readonly List<Group> m_groups = new();
    readonly List<Member> m_members = new();
    readonly List<Transform> m_chain = new();
    readonly HashSet<Collider> m_moving = new();

    // The layer of the target that holds the knife: the knife leaves from it and its solid stops no flying knife,
    // so however it moves it cannot catch the flight; it is met where it stands, as a target at rest would be.
    readonly int m_heldLayer;

    /// <summary>For the world's rays: true for the colliders that are tested posed ahead instead.</summary>
    public Predicate<Collider> IsMoving { get; }

    public MovingPieces(int heldLayer)
    {
        m_heldLayer = heldLayer;
        IsMoving = c => c.SceneObject.Layer != m_heldLayer && m_moving.Contains(c);
    }

    public int Count => m_members.Count;

    /// <summary>Finds what moves now in the loaded scenes, the characters, and the colliders they carry.</summary>
    public void Find()
    {
        m_movers.Clear();
        m_characters.Clear();
        m_groups.Clear();
        m_members.Clear();
        m_chain.Clear();
        m_moving.Clear();
        Objects.FindAllActive(m_movers);
        Objects.FindAllActive(m_characters);
        foreach (var mover in m_movers) AddGroup(mover.MovedTransform, strikes: false);
        // A character nothing moves is its own group, posed where it stands.
        foreach (var character in m_characters) AddGroup(character.Transform, strikes: true);
    }

    void AddGroup(Transform moved, bool strikes)
    {
        if (!Objects.Alive(moved) || HasGroup(moved)) return;
        var group = new Group { Moved = moved, FirstMember = m_members.Count, ChainStart = m_chain.Count };
        m_found.Clear();
        moved.SceneObject.GetComponentsInChildren(m_found);
        foreach (var collider in m_found)
        {
            if (collider.IsTrigger || collider.BodyTransform is not { } body || (NearestMoved(body) ?? moved) != moved) continue;
            if (!m_moving.Add(collider)) continue;
            m_members.Add(new Member { Collider = collider, Body = body });
            group.Strikes |= strikes || collider.GetComponentInParent<Ragdoll>() != null;
        }
        group.MemberCount = m_members.Count - group.FirstMember;
        if (group.MemberCount == 0) return;
        // The chain from the highest moved ancestor down to this object, which poses it.
        var top = moved;
        for (var t = moved.Parent; t != null; t = t.Parent)
            if (IsMovedByAny(t)) top = t;
        for (var t = moved; ; t = t.Parent!)
        {
            m_chain.Insert(group.ChainStart, t);
            if (t == top) break;
        }
        group.ChainCount = m_chain.Count - group.ChainStart;
        m_groups.Add(group);
    }

    bool HasGroup(Transform moved)
    {
        foreach (var g in m_groups)
            if (g.Moved == moved) return true;
        return false;
    }

    bool IsMovedByAny(Transform t)
    {
        foreach (var mover in m_movers)
            if (mover.MovedTransform == t) return true;
        return false;
    }

    // The nearest object at or above t that a mover moves.
    Transform? NearestMoved(Transform t)
    {
        for (var at = t; at != null; at = at.Parent)
            if (IsMovedByAny(at)) return at;
        return null;
    }

    /// <summary>Takes each member's place relative to its moved object as it is now (a walker's limbs swing).</summary>
    public void Refresh()
    {
        for (int g = 0; g < m_groups.Count; g++)
        {
            var group = m_groups[g];
            if (!Objects.Alive(group.Moved)) continue;
            var inverse = Quaternion.Inverse(group.Moved.Rotation);
            var origin = group.Moved.Position;
            float radius = 0f;
            for (int i = group.FirstMember; i < group.FirstMember + group.MemberCount; i++)
            {
                var m = m_members[i];
                if (!Objects.Alive(m.Collider) || !Objects.Alive(m.Body)) continue;
                m.LocalPosition = group.Moved.InverseTransformPoint(m.Body.Position);
                m.LocalRotation = inverse * m.Body.Rotation;
                m.Radius = Physics.BoundingRadius(m.Collider);
                m_members[i] = m;
                radius = MathF.Max(radius, Vector3.Distance(origin, m.Body.Position) + m.Radius);
            }
            group.Radius = radius;
            m_groups[g] = group;
        }
    }

    /// <summary>
    /// The nearest hit of a ray from <paramref name="origin"/> along <paramref name="direction"/> (within
    /// <paramref name="maxDistance"/>) on a moving collider of <paramref name="layerMask"/>, every piece posed as it
    /// will stand <paramref name="seconds"/> after this frame's movement; a character is met by a ball of
    /// <paramref name="knifeReach"/> about the ray.
    /// </summary>
    public bool RayCastAhead(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, float seconds, float knifeReach, out RayHit hit)
    {
        hit = default;
        bool found = false;
        float length = direction.Length();
        if (!(length > 1e-12f)) return false;
        var dir = direction / length;
        foreach (var group in m_groups)
        {
            if (!Objects.Alive(group.Moved)) continue;
            PoseAhead(group, seconds, out var world, out var rotation);
            var centre = world.Translation;
            float reach = group.Strikes ? knifeReach : 0f, radius = group.Radius + reach;
            // Nothing of the group can be met when the ray passes the sphere that holds it.
            float along = Math.Clamp(Vector3.Dot(centre - origin, dir), 0f, maxDistance);
            if (Vector3.DistanceSquared(origin + dir * along, centre) > radius * radius) continue;
            for (int i = group.FirstMember; i < group.FirstMember + group.MemberCount; i++)
            {
                var m = m_members[i];
                var collider = m.Collider;
                if (!Objects.Alive(collider) || !collider.IsActiveAndEnabled) continue;
                int layer = collider.SceneObject.Layer;
                if ((layerMask & (1 << layer)) == 0 || layer == m_heldLayer) continue;
                var bodyAt = Vector3.Transform(m.LocalPosition, world);
                if (!Physics.RayCastPosed(collider, bodyAt, rotation * m.LocalRotation, origin, dir, found ? hit.Distance : maxDistance, reach, out var h)) continue;
                hit = h;
                found = true;
            }
        }
        return found;
    }

    // The moved object's world matrix and rotation ahead: the chain's top stands on its parent as it is now.
    void PoseAhead(in Group group, float seconds, out Matrix4x4 world, out Quaternion rotation)
    {
        var top = m_chain[group.ChainStart];
        var parent = top.Parent;
        world = parent?.LocalToWorld ?? Matrix4x4.Identity;
        rotation = parent?.Rotation ?? Quaternion.Identity;
        for (int c = group.ChainStart; c < group.ChainStart + group.ChainCount; c++)
        {
            var t = m_chain[c];
            var pose = LocalPose.Of(t);
            foreach (var mover in m_movers)
                if (mover.MovedTransform == t) mover.PoseAhead(seconds, ref pose);
            world = pose.Matrix * world;
            rotation = Quaternion.Normalize(rotation * pose.Rotation);
        }
    }
}
