/*
 * Checks the text form of a replay in both directions. The round trips build a Replay in memory,
 * send it through ReplayFile.Format and ReplayFile.Parse and compare the values, floats down to
 * their bits. The refusals put a broken tail behind a good header, or break the header itself, and
 * expect a ReplayFormatException whose message names the file and the fault. Most tests work on
 * bytes in memory; only the check for a missing or oversized file goes to disk through
 * ReplayFile.Read.
 */
using System.Numerics;
using System.Text;
using Arcblade.Engine.Input;
using Arcblade.Engine.Replays;
using Replay = Arcblade.Engine.Replays.Replay;
using FsCheck;
using FsCheck.Xunit;

namespace Arcblade.Engine.Tests.Replays;

/// <summary>The replay file: exact round trips of times and positions, and a clear error for every kind of bad file.</summary>
public class ReplayFileTests
{
    const string Header = "arcblade-replay 1\ngame 1.0.0\nscene Game\nseed 0\nlevel 0 B01\nscreen 540 960\nsettings none\n";

    /// <summary>
    /// The name is only used for error messages here; no such file is opened.
    /// </summary>
    static Replay Parse(string text) => ReplayFile.Parse(Encoding.UTF8.GetBytes(text), "run.replay");

    /// <summary>
    /// Holds one of each kind of entry and values that are easily lost in text: a negative seed, a
    /// position off the screen, a tiny coordinate and the smallest frame time.
    /// </summary>
    static Replay Sample()
    {
        var replay = new Replay
        {
            GameVersion = "1.2.3", Scene = "Game", Seed = -7, Level = 4, LevelScene = "B05",
            ScreenWidth = 540, ScreenHeight = 960, Settings = [1, 2, 3, 250], Hash = "0123456789abcdef",
        };
        var down = new PointerSample { Present = true, Held = true, WentDown = true, Position = new(270.5f, 893.25f), DownPosition = new(270.5f, 893.25f) };
        var up = new PointerSample { Present = true, WentUp = true, BackPressed = true, Position = new(-3f, 1e-7f), UpPosition = new(-3f, 1e-7f) };
        replay.Entries.Add(ReplayEntry.Frame(1f / 60f, down, 540, 960));
        // The position lies beyond the 540 by 960 screen, about 1.11 of its width, and must still
        // come back: shares above 1 are allowed within limits.
        var held = ReplayEntry.Frame(0.0003856f, new PointerSample { Present = true, Held = true, Position = new(600f, 2000f) }, 540, 960);
        // One entry stands for 40 equal frames in a row.
        held.Count = 40;
        replay.Entries.Add(held);
        replay.Entries.Add(new ReplayEntry { Kind = ReplayEntryKind.Pause });
        replay.Entries.Add(new ReplayEntry { Kind = ReplayEntryKind.Resume });
        replay.Entries.Add(new ReplayEntry { Kind = ReplayEntryKind.ScreenSize, Width = 720, Height = 1280 });
        // Uses the size set by the entry before it, because a position is stored as a share of the
        // screen at that moment. float.Epsilon is the smallest positive float, so any rounding in
        // the text would show.
        replay.Entries.Add(ReplayEntry.Frame(float.Epsilon, up, 720, 1280));
        return replay;
    }

    [Fact]
    public void A_replay_comes_back_from_its_text_with_every_value_and_bit_intact()
    {
        var replay = Sample();
        var text = ReplayFile.Format(replay);
        var back = Parse(text);
        // 1 + 40 + 1 frames: pause, resume and the change of screen size are entries but not
        // frames.
        Assert.Equal(42, back.FrameCount);
        Assert.Equal((replay.GameVersion, replay.Scene, replay.Seed, replay.Level, replay.LevelScene, replay.ScreenWidth, replay.ScreenHeight, replay.Hash),
                     (back.GameVersion, back.Scene, back.Seed, back.Level, back.LevelScene, back.ScreenWidth, back.ScreenHeight, back.Hash));
        Assert.Equal(replay.Settings, back.Settings);
        Assert.Equal(replay.Entries.Count, back.Entries.Count);
        for (int i = 0; i < replay.Entries.Count; i++)
        {
            var (a, b) = (replay.Entries[i], back.Entries[i]);
            Assert.Equal((a.Kind, a.Count, a.Input, a.Position, a.Down, a.Up, a.Width, a.Height), (b.Kind, b.Count, b.Input, b.Position, b.Down, b.Up, b.Width, b.Height));
            // Bits are compared because float equality does not tell 0 from -0.
            Assert.Equal(BitConverter.SingleToInt32Bits(a.FrameTime), BitConverter.SingleToInt32Bits(b.FrameTime));
        }
        // Written again, it is the same text: nothing depends on culture or on the order of a hashed collection.
        Assert.Equal(text, ReplayFile.Format(back));
        // The 40 equal frames are written as one 'f' line and a repeat of the other 39.
        Assert.Contains("\nr 39\n", text);
    }

    /// <summary>A position kept as a share of the screen comes back as the very same pixels on a screen of that size.</summary>
    [Property(MaxTest = 2000)]
    public void A_pixel_position_survives_the_share_exactly(NormalFloat x, NormalFloat y, PositiveInt w, PositiveInt h)
    {
        // The remainder keeps the position within 20000 pixels either side of zero, and the cast
        // gives it the precision a real pointer position has.
        var pixels = new Vector2((float)(x.Get % 20000), (float)(y.Get % 20000));
        // Sizes run from 64 to 16383: a generated 16319 gives 16383, and 16320 wraps round to 64.
        int width = 64 + w.Get % 16320, height = 64 + h.Get % 16320;
        var sample = new PointerSample { Present = true, Position = pixels };
        var entry = Parse(ReplayFile.Format(WithFrame(ReplayEntry.Frame(0.016f, sample, width, height)))).Entries[0];
        var back = new PointerSample();
        // The size must be the one the entry was made with, since a share applied to another size
        // gives other pixels. The sample starts empty, so the position can only come from the
        // entry.
        entry.ApplyTo(ref back, width, height);
        Assert.Equal(BitConverter.SingleToInt32Bits(pixels.X), BitConverter.SingleToInt32Bits(back.Position.X));
        Assert.Equal(BitConverter.SingleToInt32Bits(pixels.Y), BitConverter.SingleToInt32Bits(back.Position.Y));
    }

    /// <summary>
    /// The smallest replay that formats and parses. Its 1 by 1 screen does not affect the property
    /// test, which hands the real size to Frame and ApplyTo itself.
    /// </summary>
    static Replay WithFrame(ReplayEntry entry)
    {
        var r = new Replay { GameVersion = "1", Scene = "Game", ScreenWidth = 1, ScreenHeight = 1, Hash = "0" };
        r.Entries.Add(entry);
        return r;
    }

    public static TheoryData<string, string, string> BadFiles => new()
    {
        { "empty", "", "is not an Arcblade replay" },
        { "random bytes", "\u0007\u00ff\u0012PK\u0003\u0004 garbage", "is not an Arcblade replay" },
        { "another format version", "arcblade-replay 2\ngame 9.0\n", "is in replay format 2; this game reads format 1 only" },
        { "truncated in the header", Header, "ends before its 'frames' line: it is truncated" },
        { "truncated in the frames", Header + "frames 3\nhash ab\nf 0.016666668 - 0 0\n", "is truncated: it ends after line 10 without its 'end' line (1 of its 3 frames are there)" },
        { "truncated in the middle of a line", Header + "frames 3\nhash ab\nf 0.0166", "is truncated" },
        { "a huge frame count", Header + "frames 99999999999\nhash ab\nend\n", "the frame count 99999999999 is more than a replay may hold (1000000 frames)" },
        { "a frame count past any number", Header + "frames 99999999999999999999999\nhash ab\nend\n", "the frame count '99999999999999999999999' is not a whole number" },
        { "a huge repeat", Header + "frames 5\nhash ab\nf 0.016666668 - 0 0\nr 2000000000\nend\n", "the repeat count 2000000000 is more than a replay may hold" },
        { "more frames than the header says", Header + "frames 1\nhash ab\nf 0.016666668 - 0 0\nr 1\nend\n", "line 11: more frames than the 1 its header says" },
        { "fewer frames than the header says", Header + "frames 2\nhash ab\nf 0.016666668 - 0 0\nend\n", "line 11: the file holds 1 frames, but its header says 2" },
        { "a repeat with no frame before it", Header + "frames 2\nhash ab\nr 2\nend\n", "'r' repeats the frame before it, and there is none" },
        { "a frame time that is not a number", Header + "frames 1\nhash ab\nf NaN - 0 0\nend\n", "the frame time 'NaN' is not a number of seconds" },
        { "a negative frame time", Header + "frames 1\nhash ab\nf -1 - 0 0\nend\n", "the frame time '-1' is not a number of seconds" },
        { "an unknown pointer state", Header + "frames 1\nhash ab\nf 0.1 PX 0 0\nend\n", "the pointer state 'PX' may hold only P, H, D, U, B, M, K and G" },
        { "a press without its position", Header + "frames 1\nhash ab\nf 0.1 PHD 0.5 0.5\nend\n", "a position needs two values" },
        { "a position far off the screen", Header + "frames 1\nhash ab\nf 0.1 P 1e300 0\nend\n", "the position '1e300' is not a share of the screen" },
        { "an unknown line", Header + "frames 0\nhash ab\njump 3\nend\n", "'jump' is not a replay line" },
        { "the header out of order", "arcblade-replay 1\nscene Game\n", "line 2: expected the 'game' line, found 'scene'" },
        { "a screen of no size", "arcblade-replay 1\ngame 1\nscene Game\nseed 0\nlevel none\nscreen 0 960\n", "the screen width 0 is outside 1..65536" },
        { "settings that are not base64", "arcblade-replay 1\ngame 1\nscene Game\nseed 0\nlevel none\nscreen 5 5\nsettings @@@\n", "the stored settings are not valid base64" },
        { "bytes that are not text", Header + "frames 0\nhash \u00ff\nend\n", "line 9: the line is damaged: its byte 6 is not text" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_refused_with_a_message_naming_the_file_and_what_is_wrong(string what, string text, string expected)
    {
        var bytes = Encoding.Latin1.GetBytes(text);
        if (what != "bytes that are not text" && what != "random bytes") bytes = Encoding.UTF8.GetBytes(text);
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Parse(bytes, "run.replay"));
        Assert.Contains("run.replay", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_line_longer_than_a_replay_line_may_be_is_refused_naming_its_line()
    {
        // With 'game ' in front, the line is five bytes over the limit.
        var text = "arcblade-replay 1\ngame " + new string('x', ReplayFile.MaxLineBytes) + "\n";
        var e = Assert.Throws<ReplayFormatException>(() => Parse(text));
        Assert.Contains($"run.replay' line 2: the line is longer than the {ReplayFile.MaxLineBytes} bytes", e.Message);
        // The longest line there may be, the stored settings at their largest, still reads.
        var settings = new byte[ReplayFile.MaxSettingsBytes];
        // Base64 writes four characters for every three bytes, so the line limit must leave room
        // for a third more than the largest settings.
        var replay = Parse(Header.Replace("settings none", "settings " + Convert.ToBase64String(settings)) + "frames 0\nhash ab\nend\n");
        Assert.Equal(settings, replay.Settings);
    }

    [Fact]
    public void A_long_run_of_equal_frames_takes_one_entry_however_many_frames_it_stands_for()
    {
        // One frame and 999999 repeats make exactly the largest number allowed, so this also
        // checks that the limit itself is accepted.
        var replay = Parse(Header + "frames 1000000\nhash ab\nf 0.016666668 - 0 0\nr 999999\nend\n");
        Assert.Equal(Replay.MaxFrames, replay.FrameCount);
        Assert.Single(replay.Entries);
    }

    [Fact]
    public void A_missing_or_oversized_file_is_refused_before_it_is_read()
    {
        var dir = Directory.CreateTempSubdirectory("arcblade-replay-test-").FullName;
        try
        {
            var missing = Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(Path.Combine(dir, "none.replay")));
            Assert.Contains("does not exist", missing.Message);

            // One byte over the limit is enough. The handle is closed before Read opens the file,
            // so the refusal is about size and not about sharing.
            var huge = Path.Combine(dir, "huge.replay");
            using (var f = File.Create(huge)) f.SetLength(ReplayFile.MaxFileBytes + 1); // sparse: nothing is written
            var big = Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(huge));
            Assert.Contains("a replay file is at most 64 MB", big.Message);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
