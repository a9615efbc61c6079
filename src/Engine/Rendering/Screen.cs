namespace Arcblade.Engine;

/// <summary>
/// The current run's screen in pixels and its safe area (origin at the bottom left, y up). The host sets it: the
/// desktop host from the window, the headless host keeps a phone-shaped default that tests may change.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 1080;
    public const int DefaultHeight = 1920;

    static readonly RunLocal<State> s_state = new(static () => new State());

    public static int Width => s_state.Value.Width;
    public static int Height => s_state.Value.Height;

    /// <summary>The part of the screen not covered by notches or system bars; the whole screen unless the host says otherwise.</summary>
    public static Rect SafeArea
    {
        get
        {
            var s = s_state.Value;
            return s.SafeArea ?? new Rect(0, 0, s.Width, s.Height);
        }
    }

    /// <summary>Goes up by one at every change of size or safe area, so that layouts can tell cheaply whether to redo their work.</summary>
    public static int Version => s_state.Value.Version;

    public static void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Screen size {width}x{height} must be positive.");
        var s = s_state.Value;
        if (s.Width == width && s.Height == height) return;
        s.Width = width;
        s.Height = height;
        s.Version++;
    }

    /// <summary>True when the window draws with anti-aliasing (4x multisampling); false without a window.</summary>
    public static bool AntiAliased => s_state.Value.AntiAliased;

    /// <summary>Set by the host when it opens its window.</summary>
    public static void SetAntiAliased(bool on) => s_state.Value.AntiAliased = on;

    /// <summary>Sets the safe area in pixels; null means the whole screen.</summary>
    public static void SetSafeArea(Rect? safeArea)
    {
        var s = s_state.Value;
        if (s.SafeArea == safeArea) return;
        s.SafeArea = safeArea;
        s.Version++;
    }

    sealed class State
    {
        public int Width = DefaultWidth, Height = DefaultHeight, Version;
        public Rect? SafeArea;
        public bool AntiAliased;
    }
}
