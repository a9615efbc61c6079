using Arcblade.Engine.Input;

namespace Arcblade.Engine.Replays;

/// <summary>The pointer, back-key and menu-key state of one recorded frame, and what moved the pointer.</summary>
[Flags]
public enum ReplayInput : byte
{
    None = 0,
    /// <summary>The pointer has a position.</summary>
    Present = 1,
    Held = 2,
    WentDown = 4,
    WentUp = 8,
    BackPressed = 16,
    MenuPressed = 32,
    /// <summary>The keyboard moved the pointer last (neither this nor <see cref="Gamepad"/>: the pointer itself).</summary>
    Keyboard = 64,
    Gamepad = 128,
}

/// <summary>A point on the screen as shares of its width and height (0..1 inside, from the bottom left, y up).</summary>
public readonly record struct ScreenShare(double X, double Y);

/// <summary>What happens between or in frames of a recorded run, in order.</summary>
public enum ReplayEntryKind : byte
{
    /// <summary><see cref="ReplayEntry.Count"/> frames with the same time and input.</summary>
    Frame,
    /// <summary>The application was paused (sent to the background) before the next frame.</summary>
    Pause,
    Resume,
    /// <summary>The screen took another size (<see cref="ReplayEntry.Width"/> × <see cref="ReplayEntry.Height"/>) before the next frame.</summary>
    ScreenSize,
}

/// <summary>
/// One entry of a recorded run. A frame keeps the frame time the host gave (its exact bits) and the pointer as the
/// frame saw it, positions in shares of the screen so that the run does not depend on the window's size.
/// </summary>
public struct ReplayEntry
{
    public ReplayEntryKind Kind;
    /// <summary>How many frames in a row this entry stands for (1 or more); 0 for the other kinds.</summary>
    public int Count;
    public float FrameTime;
    public ReplayInput Input;
    public ScreenShare Position;
    /// <summary>Where the press happened, when <see cref="ReplayInput.WentDown"/>.</summary>
    public ScreenShare Down;
    /// <summary>Where the release happened, when <see cref="ReplayInput.WentUp"/>.</summary>
    public ScreenShare Up;
    public int Width, Height;

    public static ReplayEntry Frame(float frameTime, in PointerSample sample, int width, int height)
    {
        var input = ReplayInput.None;
        if (sample.Present) input |= ReplayInput.Present;
        if (sample.Held) input |= ReplayInput.Held;
        if (sample.WentDown) input |= ReplayInput.WentDown;
        if (sample.WentUp) input |= ReplayInput.WentUp;
        if (sample.BackPressed) input |= ReplayInput.BackPressed;
        if (sample.MenuPressed) input |= ReplayInput.MenuPressed;
        if (sample.Device == InputDevice.Keyboard) input |= ReplayInput.Keyboard;
        if (sample.Device == InputDevice.Gamepad) input |= ReplayInput.Gamepad;
        return new ReplayEntry
        {
            Kind = ReplayEntryKind.Frame,
            Count = 1,
            FrameTime = frameTime,
            Input = input,
            Position = Share(sample.Position, width, height),
            Down = sample.WentDown ? Share(sample.DownPosition, width, height) : default,
            Up = sample.WentUp ? Share(sample.UpPosition, width, height) : default,
        };
    }

    /// <summary>The same frame again: same time bits, same input.</summary>
    public readonly bool SameFrameAs(in ReplayEntry other) =>
        Kind == ReplayEntryKind.Frame && other.Kind == ReplayEntryKind.Frame
        && BitConverter.SingleToInt32Bits(FrameTime) == BitConverter.SingleToInt32Bits(other.FrameTime)
        && Input == other.Input && Position == other.Position && Down == other.Down && Up == other.Up;

    /// <summary>Writes this frame's pointer into <paramref name="sample"/> on a screen of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public readonly void ApplyTo(ref PointerSample sample, int width, int height)
    {
        sample.Present = (Input & ReplayInput.Present) != 0;
        sample.Held = (Input & ReplayInput.Held) != 0;
        sample.WentDown = (Input & ReplayInput.WentDown) != 0;
        sample.WentUp = (Input & ReplayInput.WentUp) != 0;
        sample.BackPressed = (Input & ReplayInput.BackPressed) != 0;
        sample.MenuPressed = (Input & ReplayInput.MenuPressed) != 0;
        sample.Device = (Input & ReplayInput.Keyboard) != 0 ? InputDevice.Keyboard
            : (Input & ReplayInput.Gamepad) != 0 ? InputDevice.Gamepad : InputDevice.Pointer;
        sample.Position = Pixels(Position, width, height);
        // The earlier press and release positions stay, as a live source leaves them.
        if (sample.WentDown) sample.DownPosition = Pixels(Down, width, height);
        if (sample.WentUp) sample.UpPosition = Pixels(Up, width, height);
    }

    // Shares are doubles: a pixel position (a float) divided by the size and multiplied back on a screen of the
    // same size comes out as the very same float, so a replay at the recorded size gives the recorded pixels.
    static ScreenShare Share(System.Numerics.Vector2 pixels, int width, int height) =>
        new((double)pixels.X / width, (double)pixels.Y / height);

    static System.Numerics.Vector2 Pixels(ScreenShare share, int width, int height) =>
        new((float)(share.X * width), (float)(share.Y * height));
}

/// <summary>
/// A recorded run: what it was recorded with (the game's version, the scene it started in, the seed, the level
/// played, the screen, the stored settings it started from), its entries in order, and the hash of the game's
/// state at its end. <see cref="ReplayFile"/> reads and writes it.
/// </summary>
public sealed class Replay
{
    /// <summary>The version of the file layout; a file of another version is refused with a message saying so.</summary>
    public const int FormatVersion = 1;

    /// <summary>The most frames a replay may hold: over four and a half hours at 60 frames a second.</summary>
    public const int MaxFrames = 1_000_000;

    public string GameVersion { get; set; } = "";
    /// <summary>The scene the run started in.</summary>
    public string Scene { get; set; } = "";
    /// <summary>The seed the shared random generator started from.</summary>
    public int Seed { get; set; }
    /// <summary>The level index (from 0) the run played first, or null when it played none.</summary>
    public int? Level { get; set; }
    /// <summary>The scene of that level ("B01").</summary>
    public string? LevelScene { get; set; }
    /// <summary>The screen size in pixels at the first frame.</summary>
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    /// <summary>The stored settings the run started from, in the stored settings file's form; null when there were none.</summary>
    public byte[]? Settings { get; set; }
    /// <summary>The hash of the game's state after the last entry.</summary>
    public string Hash { get; set; } = "";

    public List<ReplayEntry> Entries { get; } = new();

    /// <summary>Frames in all entries.</summary>
    public int FrameCount
    {
        get
        {
            long n = 0;
            foreach (var e in Entries) n += e.Kind == ReplayEntryKind.Frame ? e.Count : 0;
            return (int)Math.Min(n, int.MaxValue);
        }
    }
}
