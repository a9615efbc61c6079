namespace Arcblade.Engine;

/// <summary>
/// A set of layers. Data writes it by name (["Default", "Target"]) so a mask follows the project's layer table,
/// or as a number; code uses it wherever a mask is an int.
/// </summary>
public readonly record struct LayerMask(int Value)
{
    public static LayerMask Everything => new(-1);
    public static LayerMask Nothing => new(0);

    public bool Contains(int layer) => (uint)layer <= 31 && (Value & (1 << layer)) != 0;

    public static implicit operator int(LayerMask mask) => mask.Value;
    public static implicit operator LayerMask(int value) => new(value);

    public override string ToString() => $"LayerMask(0x{Value:X8})";
}
