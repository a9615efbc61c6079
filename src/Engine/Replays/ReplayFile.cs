using System.Globalization;
using System.Text;

namespace Arcblade.Engine.Replays;

/// <summary>A replay file that cannot be played; the message names the file, the line and what is wrong.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);

/// <summary>
/// Reads and writes replays as UTF-8 text, one item a line, numbers in invariant culture, floats in their shortest
/// round-trip form (so the exact bits come back):
/// <code>
/// arcblade-replay 1             the format version; another version is refused
/// game 1.0.0                    the game's version when it was recorded
/// scene Game                    the scene the run started in
/// seed 0                        the seed of the shared random generator
/// level 0 B01                   the level index (from 0) and scene played first, or "level none"
/// screen 1080 1920              the screen size at the first frame, in pixels
/// settings none                 or "settings BASE64": the stored settings file the run started from
/// frames 2100                   how many frames follow
/// hash 0123456789abcdef         the hash of the game's state at the end
/// f 0.016666668 PH 0.5 0.93     a frame: its time in seconds, the pointer (P present, H held, D went down,
///                               U went up, B back key, M menu key, K or G the keyboard or a gamepad moves
///                               the pointer, "-" none), its position as shares of the screen's
///                               width and height, then the press position (with D) and the release position (with U)
/// r 12                          the frame before, 12 more times
/// pause / resume                the application was paused or resumed before the next frame
/// size 540 960                  the screen took this size before the next frame
/// end                           the last line: a file without it is truncated
/// </code>
/// </summary>
public static class ReplayFile
{
    public const string Magic = "arcblade-replay";
    /// <summary>The largest file read: far more than <see cref="Replay.MaxFrames"/> frames need, so memory stays bounded.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;
    /// <summary>The largest stored settings file a replay carries (a real one is a few kilobytes).</summary>
    public const int MaxSettingsBytes = 1024 * 1024;
    /// <summary>
    /// The longest line read, in bytes: the settings line, in base64, and a little. Every other line is far shorter.
    /// A file is read a line at a time, so a longer line is refused having held no more than this.
    /// </summary>
    public const int MaxLineBytes = (MaxSettingsBytes + 2) / 3 * 4 + 64;
    /// <summary>The longest frame time accepted, in seconds (a frame of a window held still for an hour).</summary>
    public const float MaxFrameTime = 3600f;
    /// <summary>How far outside the screen a recorded position may lie, in screen sizes (a mouse leaves the window).</summary>
    public const double MaxShare = 1000;

    static readonly CultureInfo s_inv = CultureInfo.InvariantCulture;

    /// <summary>Writes <paramref name="replay"/> to <paramref name="path"/> (through a temporary file, so a half-written replay never stands).</summary>
    public static void Write(string path, Replay replay)
    {
        var bytes = new UTF8Encoding(false).GetBytes(Format(replay));
        DataFolder.WriteReplacing(path, stream => stream.Write(bytes));
    }

    public static string Format(Replay replay)
    {
        var b = new StringBuilder();
        void Line(FormattableString s) => b.Append(s.ToString(s_inv)).Append('\n');
        Line($"{Magic} {Replay.FormatVersion}");
        Line($"game {Token(replay.GameVersion)}");
        Line($"scene {Token(replay.Scene)}");
        Line($"seed {replay.Seed}");
        if (replay.Level is int level) Line($"level {level} {Token(replay.LevelScene ?? "?")}");
        else Line($"level none");
        Line($"screen {replay.ScreenWidth} {replay.ScreenHeight}");
        Line($"settings {(replay.Settings == null ? "none" : Convert.ToBase64String(replay.Settings))}");
        Line($"frames {replay.FrameCount}");
        Line($"hash {Token(replay.Hash)}");
        foreach (var e in replay.Entries)
        {
            switch (e.Kind)
            {
                case ReplayEntryKind.Frame:
                    b.Append("f ").Append(e.FrameTime.ToString("R", s_inv)).Append(' ').Append(Flags(e.Input)).Append(' ');
                    Share(b, e.Position);
                    if ((e.Input & ReplayInput.WentDown) != 0) Share(b.Append(' '), e.Down);
                    if ((e.Input & ReplayInput.WentUp) != 0) Share(b.Append(' '), e.Up);
                    b.Append('\n');
                    if (e.Count > 1) Line($"r {e.Count - 1}");
                    break;
                case ReplayEntryKind.Pause: Line($"pause"); break;
                case ReplayEntryKind.Resume: Line($"resume"); break;
                case ReplayEntryKind.ScreenSize: Line($"size {e.Width} {e.Height}"); break;
            }
        }
        Line($"end");
        return b.ToString();
    }

    static string Token(string s) => string.IsNullOrEmpty(s) || s.Any(c => char.IsWhiteSpace(c) || char.IsControl(c))
        ? throw new ArgumentException($"'{s}' cannot be written in a replay: it must be one word.")
        : s;

    static void Share(StringBuilder b, ScreenShare s) => b.Append(s.X.ToString("R", s_inv)).Append(' ').Append(s.Y.ToString("R", s_inv));

    static string Flags(ReplayInput input)
    {
        if (input == ReplayInput.None) return "-";
        Span<char> c = stackalloc char[8];
        int n = 0;
        if ((input & ReplayInput.Present) != 0) c[n++] = 'P';
        if ((input & ReplayInput.Held) != 0) c[n++] = 'H';
        if ((input & ReplayInput.WentDown) != 0) c[n++] = 'D';
        if ((input & ReplayInput.WentUp) != 0) c[n++] = 'U';
        if ((input & ReplayInput.BackPressed) != 0) c[n++] = 'B';
        if ((input & ReplayInput.MenuPressed) != 0) c[n++] = 'M';
        if ((input & ReplayInput.Keyboard) != 0) c[n++] = 'K';
        if ((input & ReplayInput.Gamepad) != 0) c[n++] = 'G';
        return new string(c[..n]);
    }

    /// <summary>Reads the replay at <paramref name="path"/>; a file that is missing, too large or not a replay of this format throws <see cref="ReplayFormatException"/>.</summary>
    public static Replay Read(string path)
    {
        string name = Path.GetFileName(path);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new ReplayFormatException($"replay '{path}' does not exist");
            if (info.Length > MaxFileBytes)
                throw new ReplayFormatException($"replay '{name}' is {info.Length} bytes; a replay file is at most {MaxFileBytes / (1024 * 1024)} MB");
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            return Parse(stream, name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFormatException($"replay '{path}' cannot be read: {e.Message}");
        }
    }

    /// <summary>Reads a replay from its bytes; <paramref name="name"/> names it in messages.</summary>
    public static Replay Parse(ReadOnlySpan<byte> bytes, string name)
    {
        if (bytes.Length > MaxFileBytes)
            throw new ReplayFormatException($"replay '{name}' is {bytes.Length} bytes; a replay file is at most {MaxFileBytes / (1024 * 1024)} MB");
        using var stream = new MemoryStream(bytes.ToArray(), writable: false);
        return Parse(stream, name);
    }

    static Replay Parse(Stream stream, string name)
    {
        var lines = new LineReader(stream);
        if (!lines.StartsWith(Encoding.ASCII.GetBytes(Magic + " ")))
            throw new ReplayFormatException($"'{name}' is not an Arcblade replay: it does not begin with '{Magic}'");
        return new Parser(lines, name).Run();
    }

    /// <summary>
    /// The lines of a stream, read through a buffer that grows no larger than <see cref="MaxLineBytes"/>: a file
    /// that is one enormous line costs that much memory, not the file's size several times over.
    /// </summary>
    sealed class LineReader(Stream stream)
    {
        byte[] _buffer = new byte[64 * 1024];
        int _start, _end;
        bool _ended;

        public bool StartsWith(ReadOnlySpan<byte> prefix)
        {
            while (_end - _start < prefix.Length && Fill()) { }
            return _buffer.AsSpan(_start, _end - _start).StartsWith(prefix);
        }

        /// <summary>
        /// The next line without its newline; false at the end. <paramref name="cut"/>: the last line has no newline.
        /// <paramref name="tooLong"/>: the line is longer than <see cref="MaxLineBytes"/> (nothing of it is returned).
        /// </summary>
        public bool Next(out ReadOnlySpan<byte> line, out bool cut, out bool tooLong)
        {
            line = default;
            cut = tooLong = false;
            int searched = 0;
            while (true)
            {
                int newline = _buffer.AsSpan(_start + searched, _end - _start - searched).IndexOf((byte)'\n');
                if (newline >= 0)
                {
                    int length = searched + newline;
                    line = _buffer.AsSpan(_start, length);
                    _start += length + 1;
                    tooLong = length > MaxLineBytes;
                    return true;
                }
                searched = _end - _start;
                if (searched > MaxLineBytes)
                {
                    tooLong = true;
                    return true;
                }
                if (!Fill())
                {
                    if (_end == _start) return false;
                    line = _buffer.AsSpan(_start, _end - _start);
                    _start = _end;
                    cut = true;
                    return true;
                }
            }
        }

        /// <summary>Reads more of the stream behind what is buffered; false when it has ended.</summary>
        bool Fill()
        {
            if (_ended) return false;
            if (_start > 0)
            {
                _buffer.AsSpan(_start, _end - _start).CopyTo(_buffer);
                _end -= _start;
                _start = 0;
            }
            if (_end == _buffer.Length) Array.Resize(ref _buffer, Math.Min(_buffer.Length * 2, MaxLineBytes + 2));
            int read = stream.Read(_buffer, _end, _buffer.Length - _end);
            if (read == 0) _ended = true;
            _end += read;
            return read > 0;
        }
    }

    sealed class Parser(LineReader lines, string name)
    {
        static readonly UTF8Encoding s_strict = new(false, throwOnInvalidBytes: true);
        int _line;
        string[] _words = [];

        public Replay Run()
        {
            var replay = new Replay();
            Next("the format version");
            if (_words.Length != 2 || _words[0] != Magic || !int.TryParse(_words[1], NumberStyles.None, s_inv, out int version))
                throw Error($"expected '{Magic} {Replay.FormatVersion}'");
            if (version != Replay.FormatVersion)
                throw new ReplayFormatException($"replay '{name}' is in replay format {version}; this game reads format {Replay.FormatVersion} only (record the run again with this version)");

            replay.GameVersion = Field("game", 1)[0];
            replay.Scene = Field("scene", 1)[0];
            replay.Seed = Int(Field("seed", 1)[0], "the seed", int.MinValue, int.MaxValue);
            var level = Field("level", -1);
            if (level.Length == 1 && level[0] == "none") replay.Level = null;
            else if (level.Length == 2)
            {
                replay.Level = Int(level[0], "the level index", 0, int.MaxValue);
                replay.LevelScene = level[1];
            }
            else throw Error("expected 'level INDEX SCENE' or 'level none'");
            var screen = Field("screen", 2);
            replay.ScreenWidth = Int(screen[0], "the screen width", 1, 65536);
            replay.ScreenHeight = Int(screen[1], "the screen height", 1, 65536);
            var settings = Field("settings", 1)[0];
            if (settings != "none") replay.Settings = Base64(settings);
            int frames = Int(Field("frames", 1)[0], "the frame count", 0, int.MaxValue, huge: true);
            replay.Hash = Field("hash", 1)[0];

            long seen = 0;
            while (true)
            {
                if (!Next(null)) throw Truncated(seen, frames);
                switch (_words[0])
                {
                    case "end":
                        Words(0);
                        if (seen != frames) throw Error($"the file holds {seen} frames, but its header says {frames}");
                        return replay;
                    case "f":
                        if (++seen > frames) throw Error($"more frames than the {frames} its header says");
                        replay.Entries.Add(Frame());
                        break;
                    case "r":
                    {
                        Words(1);
                        if (replay.Entries.Count == 0 || replay.Entries[^1].Kind != ReplayEntryKind.Frame)
                            throw Error("'r' repeats the frame before it, and there is none");
                        long more = Int(_words[1], "the repeat count", 1, int.MaxValue, huge: true);
                        seen += more;
                        if (seen > frames) throw Error($"more frames than the {frames} its header says");
                        var last = replay.Entries[^1];
                        last.Count += (int)more;
                        replay.Entries[^1] = last;
                        break;
                    }
                    case "pause": Words(0); replay.Entries.Add(new ReplayEntry { Kind = ReplayEntryKind.Pause }); break;
                    case "resume": Words(0); replay.Entries.Add(new ReplayEntry { Kind = ReplayEntryKind.Resume }); break;
                    case "size":
                        Words(2);
                        replay.Entries.Add(new ReplayEntry
                        {
                            Kind = ReplayEntryKind.ScreenSize,
                            Width = Int(_words[1], "the screen width", 1, 65536),
                            Height = Int(_words[2], "the screen height", 1, 65536),
                        });
                        break;
                    default:
                        throw Error($"'{Shown(_words[0])}' is not a replay line (expected f, r, pause, resume, size or end)");
                }
                // Pauses and sizes come between frames; more of them than frames is not a recording.
                if (replay.Entries.Count > 2L * Replay.MaxFrames + 16) throw Error("too many entries for a replay");
            }
        }

        ReplayEntry Frame()
        {
            if (_words.Length < 5) throw Error("a frame needs its time, its pointer state and a position: 'f TIME FLAGS X Y'");
            var e = new ReplayEntry { Kind = ReplayEntryKind.Frame, Count = 1 };
            if (!float.TryParse(_words[1], NumberStyles.Float, s_inv, out e.FrameTime) || !(e.FrameTime >= 0f && e.FrameTime <= MaxFrameTime))
                throw Error($"the frame time '{Shown(_words[1])}' is not a number of seconds from 0 to {MaxFrameTime}");
            e.Input = ParseFlags(_words[2]);
            e.Position = ParseShare(3);
            int next = 5;
            if ((e.Input & ReplayInput.WentDown) != 0) { e.Down = ParseShare(next); next += 2; }
            if ((e.Input & ReplayInput.WentUp) != 0) { e.Up = ParseShare(next); next += 2; }
            if (_words.Length != next) throw Error($"a frame with pointer state '{_words[2]}' has {next - 1} values after 'f', not {_words.Length - 1}");
            return e;
        }

        ReplayInput ParseFlags(string s)
        {
            if (s == "-") return ReplayInput.None;
            var input = ReplayInput.None;
            foreach (char c in s)
            {
                var flag = c switch
                {
                    'P' => ReplayInput.Present,
                    'H' => ReplayInput.Held,
                    'D' => ReplayInput.WentDown,
                    'U' => ReplayInput.WentUp,
                    'B' => ReplayInput.BackPressed,
                    'M' => ReplayInput.MenuPressed,
                    'K' => ReplayInput.Keyboard,
                    'G' => ReplayInput.Gamepad,
                    _ => throw Error($"the pointer state '{Shown(s)}' may hold only P, H, D, U, B, M, K and G (or be '-')"),
                };
                if ((input & flag) != 0) throw Error($"the pointer state '{Shown(s)}' names '{c}' twice");
                input |= flag;
            }
            return input;
        }

        ScreenShare ParseShare(int at)
        {
            if (at + 1 >= _words.Length) throw Error("a position needs two values, x and y");
            return new ScreenShare(Share(_words[at]), Share(_words[at + 1]));
        }

        double Share(string s) =>
            double.TryParse(s, NumberStyles.Float, s_inv, out double v) && Math.Abs(v) <= MaxShare
                ? v
                : throw Error($"the position '{Shown(s)}' is not a share of the screen");

        byte[] Base64(string s)
        {
            if (s.Length > (MaxSettingsBytes + 2) / 3 * 4) throw Error($"the stored settings are larger than the {MaxSettingsBytes / (1024 * 1024)} MB a replay may carry");
            try { return Convert.FromBase64String(s); }
            catch (FormatException) { throw Error("the stored settings are not valid base64"); }
        }

        string[] Field(string key, int values)
        {
            if (!Next($"the '{key}' line")) throw Error($"the file ends before its '{key}' line: it is truncated");
            if (_words[0] != key) throw Error($"expected the '{key}' line, found '{Shown(_words[0])}'");
            if (values >= 0) Words(values);
            return _words[1..];
        }

        void Words(int values)
        {
            if (_words.Length != values + 1)
                throw Error($"'{_words[0]}' takes {values} value{(values == 1 ? "" : "s")}, not {_words.Length - 1}");
        }

        long Int(string s, string what, long min, long max, bool huge = false)
        {
            if (!long.TryParse(s, NumberStyles.AllowLeadingSign, s_inv, out long v))
                throw Error($"{what} '{Shown(s)}' is not a whole number");
            if (huge && v > Replay.MaxFrames) throw Error($"{what} {v} is more than a replay may hold ({Replay.MaxFrames} frames)");
            if (v < min || v > max) throw Error($"{what} {v} is outside {min}..{max}");
            return v;
        }

        int Int(string s, string what, int min, int max, bool huge = false) => (int)Int(s, what, (long)min, max, huge);

        /// <summary>Moves to the next line; false at the end of the text.</summary>
        bool Next(string? what)
        {
            if (!lines.Next(out var bytes, out bool cut, out bool tooLong))
            {
                if (what != null && _line == 0) throw new ReplayFormatException($"replay '{name}' is empty");
                return false;
            }
            _line++;
            if (tooLong) throw Error($"the line is longer than the {MaxLineBytes} bytes a replay line may hold");
            string line;
            try { line = s_strict.GetString(bytes.TrimEnd((byte)'\r')); }
            catch (DecoderFallbackException e)
            {
                throw Error($"the line is damaged: its byte {e.Index + 1} is not text");
            }
            // Every line ends in a newline; a last line without one was cut off while being written or copied.
            if (cut && line != "end")
                throw new ReplayFormatException($"replay '{name}' is truncated: line {_line} is cut off before its end");
            _words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (_words.Length == 0) throw Error("an empty line");
            return true;
        }

        ReplayFormatException Truncated(long seen, int frames) =>
            new($"replay '{name}' is truncated: it ends after line {_line} without its 'end' line ({seen} of its {frames} frames are there)");

        ReplayFormatException Error(string what) => new($"replay '{name}' line {_line}: {what}");

        static string Shown(string s)
        {
            var b = new StringBuilder();
            foreach (char c in s.Length > 40 ? s[..40] : s) b.Append(char.IsControl(c) ? '?' : c);
            if (s.Length > 40) b.Append('…');
            return b.ToString();
        }
    }
}
