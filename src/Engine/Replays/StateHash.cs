using System.Buffers.Binary;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;

namespace Arcblade.Engine.Replays;

/// <summary>
/// A hash of a run's state that is the same on every run and machine that computes the same state: values are fed
/// in a fixed order as little-endian bytes (floats by their bits, with −0 taken as 0 and every NaN as one), text as
/// UTF-8 with its length, and scene objects in scene, sibling and component order, never by address or by the
/// order of a hashed collection. The result is the first 8 bytes of SHA-256, in lower-case hex.
/// </summary>
public sealed class StateHash : IDisposable
{
    readonly IncrementalHash _hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
    readonly byte[] _buffer = new byte[8];

    public StateHash Add(int value)
    {
        BinaryPrimitives.WriteInt32LittleEndian(_buffer, value);
        _hash.AppendData(_buffer, 0, 4);
        return this;
    }

    public StateHash Add(uint value) => Add(unchecked((int)value));

    public StateHash Add(bool value) => Add(value ? 1 : 0);

    public StateHash Add(float value)
    {
        if (value == 0f) value = 0f;
        if (float.IsNaN(value)) value = float.NaN;
        return Add(BitConverter.SingleToInt32Bits(value));
    }

    public StateHash Add(Vector2 v) => Add(v.X).Add(v.Y);
    public StateHash Add(Vector3 v) => Add(v.X).Add(v.Y).Add(v.Z);
    public StateHash Add(Quaternion q) => Add(q.X).Add(q.Y).Add(q.Z).Add(q.W);

    public StateHash Add(string? text)
    {
        if (text == null) return Add(-1);
        var bytes = Encoding.UTF8.GetBytes(text);
        Add(bytes.Length);
        _hash.AppendData(bytes);
        return this;
    }

    /// <summary>
    /// Every scene of <paramref name="runtime"/> (loaded ones in load order, then the persistent one) with its
    /// objects depth first: name, active flag, layer and local pose (for UI objects their anchored position and
    /// size too).
    /// </summary>
    public StateHash AddScenes(Runtime runtime)
    {
        foreach (var scene in runtime.Scenes.AllScenes())
        {
            Add(scene.Name).Add(scene.RootList.Count);
            foreach (var root in scene.RootList) AddObject(root);
        }
        return this;
    }

    void AddObject(SceneObject obj)
    {
        var t = obj.Transform;
        Add(obj.Name).Add(obj.ActiveSelf).Add(obj.Layer).Add(t.LocalPosition).Add(t.LocalRotation).Add(t.LocalScale);
        if (t is RectTransform rect) Add(rect.AnchoredPosition).Add(rect.SizeDelta);
        Add(t.ChildList.Count);
        foreach (var child in t.ChildList) AddObject(child.SceneObject);
    }

    /// <summary>The hash of everything added, as 16 lower-case hex digits.</summary>
    public string Finish() => Convert.ToHexStringLower(_hash.GetHashAndReset().AsSpan(0, 8));

    public void Dispose() => _hash.Dispose();
}
