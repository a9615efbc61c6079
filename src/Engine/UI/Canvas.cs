using System.Numerics;
using Arcblade.Engine.Input;

namespace Arcblade.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the scene in screen pixels, sized to the whole screen.</summary>
    ScreenSpaceOverlay,
}

/// <summary>
/// The root of a UI hierarchy. A root canvas (one with no enabled canvas above it) covers the screen: its
/// rectangle is the screen's size divided by its scale factor, its world space is screen pixels (origin at the
/// bottom left, y up). Canvases draw in ascending <see cref="SortOrder"/>; of two with the same order, the one
/// enabled later draws on top. A canvas nested in another draws as part of its root.
/// </summary>
public sealed class Canvas : Behaviour
{
    CanvasRenderMode m_renderMode = CanvasRenderMode.ScreenSpaceOverlay;
    int m_sortOrder;

    internal int EnableSequence;

    public CanvasRenderMode RenderMode
    {
        get => m_renderMode;
        set => m_renderMode = value;
    }

    public int SortOrder
    {
        get => m_sortOrder;
        set => m_sortOrder = value;
    }

    /// <summary>Canvas units to pixels, from the scaler on this object (1 without one).</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public RectTransform RectTransform => SceneObject.RectTransform
        ?? throw new InvalidOperationException($"Canvas on '{SceneObject.Path}' needs a UI object (a rect transform).");

    /// <summary>True when no enabled canvas sits above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true }) return false;
            return true;
        }
    }

    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true } c) root = c;
            return root;
        }
    }

    /// <summary>Runs the UI layout pass now instead of waiting for this frame's layout phase.</summary>
    public static void ForceUpdateCanvases() => UiSystem.Current.RunLayout();

    protected override void OnEnable()
    {
        if (SceneObject.RectTransform == null)
        {
            Log.Error($"Canvas on '{SceneObject.Path}' is not on a UI object (it has no rect transform); it draws nothing.");
            return;
        }
        UiSystem.Current.Register(this);
        if (IsRootCanvas) RefreshPlacement();
    }

    protected override void OnDisable()
    {
        if (SceneObject.RectTransform == null) return;
        UiSystem.Current.Unregister(this);
        ReleasePlacement();
    }

    /// <summary>Sizes and places a root canvas over the whole screen.</summary>
    internal void RefreshPlacement()
    {
        var rt = RectTransform;
        float width = Math.Max(Screen.Width, 1), height = Math.Max(Screen.Height, 1);
        var scaler = SceneObject.GetComponent<CanvasScaler>();
        float scale = scaler is { IsActiveAndEnabled: true } ? scaler.ComputeScaleFactor(width, height) : 1f;
        if (!(scale > 0f) || float.IsInfinity(scale)) scale = 1f;
        ScaleFactor = scale;
        rt.SetDriven(this, new Vector2(width / scale, height / scale));

        // Overlay canvases ignore whatever transform they hang under: world space is the screen.
        var pivotPixels = new Vector3(rt.Pivot.X * width, rt.Pivot.Y * height, 0f);
        var parentScale = rt.Parent?.LossyScale ?? Vector3.One;
        var localScale = new Vector3(SafeDivide(scale, parentScale.X), SafeDivide(scale, parentScale.Y), SafeDivide(1f, parentScale.Z));
        if (rt.LocalScale != localScale) rt.LocalScale = localScale;
        if (rt.Parent == null)
        {
            if (rt.LocalRotation != Quaternion.Identity) rt.LocalRotation = Quaternion.Identity;
            if (rt.LocalPosition != pivotPixels) rt.LocalPosition = pivotPixels;
        }
        else
        {
            if (rt.Rotation != Quaternion.Identity) rt.Rotation = Quaternion.Identity;
            if (Vector3.DistanceSquared(rt.Position, pivotPixels) > 1e-6f) rt.Position = pivotPixels;
        }
    }

    internal void ReleasePlacement()
    {
        ScaleFactor = 1f;
        SceneObject.RectTransform?.ClearDriven(this);
    }

    static float SafeDivide(float a, float b) => b != 0f ? a / b : a;
}
