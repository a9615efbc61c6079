using System.Numerics;

namespace Arcblade.Engine.Rendering;

public enum CameraClearFlags
{
    /// <summary>Fills the camera's viewport with its clear colour (and clears depth) before drawing.</summary>
    SolidColor,
    /// <summary>Draws over what earlier cameras left.</summary>
    Nothing,
}

/// <summary>
/// Looks along its object's +z with +y up and +x to the right. Cameras draw in order of <see cref="Depth"/>, each
/// into its viewport rectangle, the objects whose layer is in its culling mask. Screen positions are pixels with
/// the origin at the bottom left and y up; viewport positions run from 0 to 1 across the camera's rectangle.
/// </summary>
public sealed partial class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    float _fieldOfView = 60f, _near = 0.3f, _far = 1000f, _orthographicSize = 5f;

    /// <summary>The active camera on an object tagged "MainCamera", or null.</summary>
    public static Camera? Main => RenderWorld.Current.MainCamera;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Math.Clamp(value, 0.01f, 179f);
    }

    public float NearClipPlane
    {
        get => _near;
        set => _near = MathF.Max(value, 1e-4f);
    }

    public float FarClipPlane
    {
        get => _far;
        set => _far = value;
    }

    public bool Orthographic { get; set; }

    /// <summary>Half the height of the view in world units, when orthographic.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = MathF.Max(value, 1e-4f);
    }

    /// <summary>A soft sky blue unless set.</summary>
    public Color ClearColor { get; set; } = new(0.62f, 0.80f, 0.95f);

    /// <summary>The palette colour that stands in for <see cref="ClearColor"/> while the palette holds it ("Sky").</summary>
    public string? ClearColorPalette { get; set; }

    /// <summary>The sky to clear to and to fog into: the palette's, when it has <see cref="ClearColorPalette"/>.</summary>
    public Color DrawClearColor => ColorPalette.Resolve(ClearColorPalette, ClearColor);
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    /// <summary>The viewport in fractions of the screen (0..1, origin bottom left); the part outside the screen is not drawn.</summary>
    public Rect Rect { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>Cameras draw from the lowest depth to the highest, so a higher depth draws on top.</summary>
    public float Depth { get; set; }

    /// <summary>The layers drawn: bit n for layer n; all by default.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>The viewport in pixels of the current screen.</summary>
    public Rect PixelRect
    {
        get
        {
            var r = Rect;
            float x0 = Math.Clamp(r.XMin, 0f, 1f), y0 = Math.Clamp(r.YMin, 0f, 1f);
            float x1 = Math.Clamp(r.XMax, 0f, 1f), y1 = Math.Clamp(r.YMax, 0f, 1f);
            int w = Screen.Width, h = Screen.Height;
            return Rect.MinMax(x0 * w, y0 * h, MathF.Max(x0, x1) * w, MathF.Max(y0, y1) * h);
        }
    }

    public int PixelWidth => (int)MathF.Round(PixelRect.Width);
    public int PixelHeight => (int)MathF.Round(PixelRect.Height);

    /// <summary>Width over height of the viewport in pixels.</summary>
    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Height > 0f ? r.Width / r.Height : 1f;
        }
    }

    public bool DrawsLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    protected override void OnEnable() => RenderWorld.Current.Add(this);
    protected override void OnDisable() => RenderWorld.Current.Remove(this);
}
