namespace Arcblade.Engine.Input;

/// <summary>The screen a run draws to, in pixels. Hosts install one as a service.</summary>
public interface IDisplay
{
    int Width { get; }
    int Height { get; }
    /// <summary>The part of the screen not covered by notches or system bars, in pixels, origin at the bottom left.</summary>
    Rect SafeArea { get; }
}

/// <summary>A display of a set size, for runs without a window (tests set the size and the safe area).</summary>
public sealed class HeadlessDisplay : IDisplay
{
    public const int DefaultWidth = 1080, DefaultHeight = 1920;
    Rect? _safeArea;

    public int Width { get; private set; } = DefaultWidth;
    public int Height { get; private set; } = DefaultHeight;

    /// <summary>The whole screen unless set otherwise.</summary>
    public Rect SafeArea
    {
        get => _safeArea ?? new Rect(0, 0, Width, Height);
        set => _safeArea = value;
    }

    /// <summary>Resizes the screen; a safe area set before is kept as it is.</summary>
    public void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A display of {width}×{height} pixels is not possible.");
        Width = width;
        Height = height;
    }

    public void ResetSafeArea() => _safeArea = null;
}

/// <summary>The current run's screen: size and safe area in pixels (origin at the bottom left, y up).</summary>
public static class Display
{
    /// <summary>The installed display; a run without one gets a headless display of 1080 × 1920.</summary>
    public static IDisplay Current
    {
        get
        {
            var run = Runtime.CurrentOrThrow;
            var display = run.GetService<IDisplay>();
            if (display == null)
            {
                display = new HeadlessDisplay();
                run.SetService<IDisplay>(display);
            }
            return display;
        }
    }

    public static int Width => Current.Width;
    public static int Height => Current.Height;
    public static Rect SafeArea => Current.SafeArea;
}
