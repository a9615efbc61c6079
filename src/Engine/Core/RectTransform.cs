using System.Numerics;

namespace Arcblade.Engine;

/// <summary>
/// The transform of a UI object: a rectangle placed by anchors (fractions of the parent's rectangle), a pivot,
/// an anchored position and a size delta, in canvas units.
/// <para>
/// The rectangle is kept in the object's local space, relative to its pivot: its size is the parent's size
/// times (anchor max − anchor min) plus the size delta, and the pivot sits at the anchor reference point
/// (the point of the anchor box at the pivot's fractions) moved by the anchored position. Setting a property
/// applies at once; a parent's resize, or a new screen size, reaches the children in the UI layout pass.
/// </para>
/// <para>
/// The local position and the anchored position are two views of one placement: moving the object through
/// <see cref="Transform.LocalPosition"/> (an animation does this) moves its anchored position by the same amount,
/// so a later resize of the parent keeps the moved placement.
/// </para>
/// </summary>
public class RectTransform : Transform
{
    Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f);
    Vector2 _anchoredPosition, _sizeDelta = new(100f, 100f);

    // The rectangle as last computed, and what it was computed from.
    Rect _rect = new(-50f, -50f, 100f, 100f);
    Vector2 _anchorReference;
    int _rectVersion;
    RectTransform? _seenParent;
    int _seenParentVersion = -1, _seenInputVersion = -1;
    // The local x and y this transform last wrote; a difference means someone moved the object directly.
    Vector2 _writtenLocal;
    Vector2 _drivenSize;

    public Vector2 AnchorMin { get => _anchorMin; set => SetInput(ref _anchorMin, value); }
    public Vector2 AnchorMax { get => _anchorMax; set => SetInput(ref _anchorMax, value); }
    public Vector2 Pivot { get => _pivot; set => SetInput(ref _pivot, value); }
    public Vector2 SizeDelta { get => _sizeDelta; set => SetInput(ref _sizeDelta, value); }

    /// <summary>The pivot's offset from the anchor reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var local = LocalPosition;
            return _anchoredPosition + new Vector2(local.X, local.Y) - _writtenLocal;
        }
        set
        {
            if (AnchoredPosition == value) return;
            var local = LocalPosition;
            _writtenLocal = new Vector2(local.X, local.Y);
            _anchoredPosition = value;
            ApplyLayout();
        }
    }

    /// <summary>The lower left corner's offset from the lower left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var delta = value - OffsetMin;
            var size = _sizeDelta - delta;
            var position = AnchoredPosition + delta * (Vector2.One - _pivot);
            SetInput(ref _sizeDelta, size);
            AnchoredPosition = position;
        }
    }

    /// <summary>The upper right corner's offset from the upper right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var delta = value - OffsetMax;
            var size = _sizeDelta + delta;
            var position = AnchoredPosition + delta * _pivot;
            SetInput(ref _sizeDelta, size);
            AnchoredPosition = position;
        }
    }

    /// <summary>The rectangle in local space (the pivot at the origin), in canvas units.</summary>
    public Rect Rect
    {
        get
        {
            EnsureRect();
            return _rect;
        }
    }

    public Vector2 Size => Rect.Size;

    /// <summary>Bumped whenever the rectangle's inputs change, so the layout pass can tell what moved.</summary>
    public int LayoutVersion { get; private set; }

    /// <summary>Set while a root canvas sizes this rectangle from the screen; anchors and offsets are then ignored.</summary>
    internal object? Driver { get; private set; }

    /// <summary>Gives the rectangle this size with the current anchors (changes the size delta only).</summary>
    public void SetSize(Vector2 size)
    {
        var parentSize = (Parent as RectTransform)?.Rect.Size ?? Vector2.Zero;
        SizeDelta = size - parentSize * (_anchorMax - _anchorMin);
    }

    /// <summary>
    /// The four corners in world space: bottom left, top left, top right, bottom right. Under a screen-space
    /// canvas, world space is screen pixels with the origin at the bottom left.
    /// </summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = Rect;
        var m = LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0f), m);
    }

    /// <summary>The bounds of the world corners in x and y: screen pixels under a screen-space canvas.</summary>
    public Rect GetWorldRect()
    {
        Span<Vector3> c = stackalloc Vector3[4];
        GetWorldCorners(c);
        float xMin = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        float xMax = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        float yMin = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        float yMax = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        return Rect.MinMax(xMin, yMin, xMax, yMax);
    }

    /// <summary>True when a world point (a screen pixel under a screen-space canvas) lies inside the rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 point)
    {
        var local = InverseTransformPoint(new Vector3(point, 0f));
        if (float.IsNaN(local.X) || float.IsNaN(local.Y)) return false;
        return Rect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>Brings the rectangle and the local position up to date with the parent's rectangle.</summary>
    internal void ApplyLayout()
    {
        EnsureRect();
        if (Driver != null) return;
        var local = LocalPosition;
        var current = new Vector2(local.X, local.Y);
        if (current != _writtenLocal) _anchoredPosition += current - _writtenLocal;
        var wanted = _anchorReference + _anchoredPosition;
        if (wanted != current) LocalPosition = new Vector3(wanted, local.Z);
        _writtenLocal = wanted;
    }

    /// <summary>Lets a root canvas size this rectangle (pivot at its own fractions of <paramref name="size"/>).</summary>
    internal void SetDriven(object driver, Vector2 size)
    {
        if (Driver == driver && _drivenSize == size) return;
        Driver = driver;
        _drivenSize = size;
        LayoutVersion++;
        EnsureRect();
    }

    internal void ClearDriven(object driver)
    {
        if (Driver != driver) return;
        Driver = null;
        LayoutVersion++;
        var local = LocalPosition;
        _writtenLocal = new Vector2(local.X, local.Y);
        ApplyLayout();
    }

    void SetInput(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        LayoutVersion++;
        ApplyLayout();
    }

    void EnsureRect()
    {
        var parent = Driver == null ? Parent as RectTransform : null;
        Rect parentRect = default;
        int parentVersion = 0;
        if (parent != null)
        {
            parentRect = parent.Rect;
            parentVersion = parent._rectVersion;
        }
        if (parent == _seenParent && parentVersion == _seenParentVersion && LayoutVersion == _seenInputVersion) return;

        Vector2 size, reference;
        if (Driver != null)
        {
            size = _drivenSize;
            reference = Vector2.Zero;
        }
        else
        {
            var span = _anchorMax - _anchorMin;
            size = parentRect.Size * span + _sizeDelta;
            reference = parentRect.Min + parentRect.Size * (_anchorMin + span * _pivot);
        }
        var rect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        if (rect != _rect || reference != _anchorReference)
        {
            _rect = rect;
            _anchorReference = reference;
            _rectVersion++;
        }
        _seenParent = parent;
        _seenParentVersion = parentVersion;
        _seenInputVersion = LayoutVersion;
    }
}
