using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.UI;

namespace VantorCore.UI;

/// <summary>
/// Fits a canvas panel to the device's safe area, so that nothing important sits under a notch or a system bar,
/// and shows an optional background picture. The panel (the rectangle of <see cref="m_canvas"/>'s object) is
/// stretched over its parent and inset at the bottom and top by the safe area; a device whose safe area starts at
/// the very bottom of the screen keeps the panel's full size.
/// </summary>
/// <remarks>
/// The rectangle must be free to take anchors: a nested canvas, or a panel, not the root canvas, whose rectangle
/// always covers the screen.
/// </remarks>
public sealed class VantorCanvas : Behaviour
{
    internal Canvas? m_canvas;
    internal Image? m_backgroundImage;
    internal Sprite? m_bgSprite;
    internal bool m_useTopSafeArea = true;
    internal bool m_useBottomSafeArea = true;

    [NonSerialized] RectTransform? rect;
    [NonSerialized] int m_appliedScreenVersion = -1;

    protected override void Start()
    {
        if (m_canvas != null && !m_canvas.IsDestroyed) rect = m_canvas.SceneObject.RectTransform;
        if (m_backgroundImage != null && !m_backgroundImage.IsDestroyed)
        {
            if (m_bgSprite != null) m_backgroundImage.Sprite = m_bgSprite;
            else m_backgroundImage.SceneObject.SetActive(false);
        }
        ApplySafeArea();
    }

    protected override void OnHierarchyChanged() => ApplySafeArea();

    // A window resized or a phone turned moves the safe area; the insets follow it.
    protected override void LateUpdate()
    {
        if (Screen.Version != m_appliedScreenVersion) ApplySafeArea();
    }

    /// <summary>Stretches the panel over its parent and insets it by the safe area, as far as the flags allow.</summary>
    public void ApplySafeArea()
    {
        m_appliedScreenVersion = Screen.Version;
        if (rect == null || rect.IsDestroyed) return;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        var safe = Screen.SafeArea;
        float screenHeight = Screen.Height;
        if (screenHeight <= 0f) return;
        // The panel's height before any inset: the parent's, as the panel spans it. Its own current height would
        // already carry the last insets, and every re-application would shrink them.
        float h = rect.Parent is RectTransform parent ? parent.Rect.Height : rect.Rect.Height;
        float bottom = safe.YMin / screenHeight * h;
        float top = safe.YMax / screenHeight * h - h;
        if (safe.YMin <= 0f) return;
        if (m_useBottomSafeArea) rect.OffsetMin = new Vector2(0f, bottom);
        if (m_useTopSafeArea) rect.OffsetMax = new Vector2(0f, top);
    }
}
