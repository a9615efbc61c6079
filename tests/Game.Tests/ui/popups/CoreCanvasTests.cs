using System.Numerics;
using Arcblade.Engine;
using VantorCore.UI;
using Screen = Arcblade.Engine.Screen;

namespace Arcblade.Game.Tests.UI.Popups;

/// <summary>The core UI canvas's panel fitted to the safe area, and its loading spinner.</summary>
public sealed class CoreCanvasTests
{
    [Theory]
    // safe area (y, height) on a 1080 × 1920 screen → the panel's bottom and top insets in canvas units
    [InlineData(0f, 1920f, 0f, 0f)]
    [InlineData(0f, 1800f, 0f, 0f)]     // starts at the bottom: kept whole, even with a notch at the top
    [InlineData(100f, 1720f, 100f, -100f)]
    [InlineData(60f, 1860f, 60f, 0f)]
    public void The_safe_area_panel_is_inset_only_when_the_safe_area_leaves_the_bottom(float y, float height, float bottom, float top)
    {
        using var run = new PopUpRun();
        var panel = run.CoreCanvas.Transform.Find("SafeArea")!.SceneObject.RectTransform!;
        Screen.SetSize(1080, 1920);
        Screen.SetSafeArea(new Rect(0f, y, 1080f, height));
        run.Step();
        // Applying again (the canvas hierarchy changed) must not shrink the insets further.
        panel.SceneObject.GetComponent<VantorCanvas>()!.ApplySafeArea();

        Assert.Equal(new Vector2(0f, bottom), panel.OffsetMin);
        Assert.Equal(new Vector2(0f, top), panel.OffsetMax);
        Assert.Equal(1920f - bottom + top, panel.Rect.Height, 3);
    }

    [Fact]
    public void The_spinner_shows_while_requests_are_pending_and_never_counts_below_none()
    {
        using var run = new PopUpRun();
        var spinner = run.CoreCanvas.SceneObject.GetComponentInChildren<LoadingSpinnerWidget>(includeInactive: true)!;
        Assert.False(spinner.SceneObject.ActiveSelf);

        spinner.RemoveRequest();
        Assert.Equal(0, spinner.NumPendingRequests);
        Assert.False(spinner.SceneObject.ActiveSelf);

        spinner.AddRequest();
        spinner.AddRequest();
        spinner.RemoveRequest();
        Assert.True(spinner.SceneObject.ActiveSelf);
        spinner.RemoveRequest();
        Assert.False(spinner.SceneObject.ActiveSelf);

        spinner.AddRequest();
        spinner.Clear();
        Assert.Equal(0, spinner.NumPendingRequests);
        Assert.False(spinner.SceneObject.ActiveSelf);
    }
}
