using Arcblade.Engine;
using Arcblade.Engine.Rendering;

namespace VantorGameplay;

/// <summary>
/// Keeps its camera's picture at the shape the game was laid out for (width / height = 0.56097174), with bars
/// above and below on a narrower screen and left and right on a wider one. Fitted once, when it starts.
/// </summary>
public sealed class CameraAutoFit : Behaviour
{
    public const float TARGET_ASPECT = 0.56097174f;

    protected override void Start()
    {
        var camera = GetComponent<Camera>();
        if (camera == null)
        {
            Log.Error($"CameraAutoFit on '{SceneObject.Path}': there is no Camera on its object.");
            return;
        }
        camera.Rect = Fit(Screen.Width, Screen.Height);
    }

    /// <summary>The viewport that keeps the target shape, centred, on a screen of <paramref name="width"/> by <paramref name="height"/>.</summary>
    public static Rect Fit(int width, int height)
    {
        float a = width / (float)Math.Max(height, 1) / TARGET_ASPECT;
        return a < 1f ? new Rect(0f, (1f - a) * 0.5f, 1f, a) : new Rect((1f - 1f / a) * 0.5f, 0f, 1f / a, 1f);
    }
}
