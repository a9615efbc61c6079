using System.Numerics;

namespace Arcblade.Engine.Data;

/// <summary>
/// One object of a scene or template file as read and checked: its own settings, its components with their
/// field values, its children; or an instance of a template with overrides.
/// </summary>
internal sealed class ObjectNode
{
    public required Site Site { get; init; }
    /// <summary>The instanced template, or null for a plain object.</summary>
    public ObjectTemplate? Template { get; init; }
    /// <summary>Null on an instance that keeps the template's name.</summary>
    public string? Name { get; init; }
    public string? Tag { get; init; }
    public int? Layer { get; init; }
    public bool? Active { get; init; }
    public Vector3? Position { get; init; }
    public Quaternion? Rotation { get; init; }
    public Vector3? Scale { get; init; }
    public RectNode? Rect { get; init; }
    public ComponentNode[] Components { get; init; } = [];
    public ObjectNode[] Children { get; init; } = [];
    /// <summary>An instance's field overrides on the template's components, applied after the template's own.</summary>
    public SetNode[] Sets { get; init; } = [];

    /// <summary>Whether the object is active itself once built.</summary>
    public bool ResolveActive() => Active ?? Template?.Root.ResolveActive() ?? true;

    public string ResolveName() => Name ?? Template!.Root.ResolveName();

    /// <summary>UI objects carry a rectangle transform.</summary>
    public bool IsUi => Template != null ? Template.Root.IsUi : Rect != null;
}

internal sealed class RectNode
{
    public Vector2? AnchorMin, AnchorMax, Pivot, AnchoredPosition, SizeDelta;

    public void ApplyTo(RectTransform rect)
    {
        if (AnchorMin is { } anchorMin) rect.AnchorMin = anchorMin;
        if (AnchorMax is { } anchorMax) rect.AnchorMax = anchorMax;
        if (Pivot is { } pivot) rect.Pivot = pivot;
        if (AnchoredPosition is { } anchoredPosition) rect.AnchoredPosition = anchoredPosition;
        if (SizeDelta is { } sizeDelta) rect.SizeDelta = sizeDelta;
    }
}

internal sealed record ComponentNode(Type Type, MemberValue[] Values);

/// <summary>"set": {"Rig/AimLine:KnifeAimLine": {...}}: fields of a component of an object inside the instance.</summary>
internal sealed record SetNode(string ObjectPath, Type ComponentType, MemberValue[] Values, Site Site);

/// <summary>A scene file as read: its root objects in file order.</summary>
internal sealed record SceneFile(string File, ObjectNode[] Roots);
