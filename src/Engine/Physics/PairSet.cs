namespace Arcblade.Engine.Physics;

internal enum PairKind : byte { Trigger, Contact }

/// <summary>Two shapes found touching in one step. For a trigger pair, A is the trigger.</summary>
internal readonly struct ShapePair
{
    public ShapePair(ulong key, ColliderShape a, ColliderShape b, PairKind kind)
    {
        Key = key;
        A = a;
        B = b;
        Kind = kind;
    }

    public readonly ulong Key;
    public readonly ColliderShape A, B;
    public readonly PairKind Kind;

    /// <summary>Keys come from the colliders' slots, which survive a shape being rebuilt.</summary>
    public static ulong KeyOf(int first, int second) => ((ulong)(uint)first << 32) | (uint)second;
}

/// <summary>The pairs touching in one step, in the order they were found (so callbacks come in a repeatable order).</summary>
internal sealed class PairSet
{
    readonly List<ShapePair> _list = new();
    readonly HashSet<ulong> _keys = new();

    public int Count => _list.Count;
    public ShapePair this[int index] => _list[index];
    public bool Contains(ulong key) => _keys.Contains(key);

    public void Add(in ShapePair pair)
    {
        if (_keys.Add(pair.Key)) _list.Add(pair);
    }

    public void Clear()
    {
        _list.Clear();
        _keys.Clear();
    }
}
