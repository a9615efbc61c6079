/*
 * Checks a timer widget and a letter-by-letter text writer by stepping frames and reading their
 * labels. NewTimer and NewWriter build the component on a fresh label in a KitRun; the tests then
 * start it, step, and compare the texts and callbacks in order. Step counts matter, because 60
 * frames make one second and the checks sit just before or just after a change of second.
 */
using Arcblade.Engine;
using Arcblade.Engine.UI;
using VantorGameplay;
using TextWriter = VantorGameplay.TextWriter;

namespace Arcblade.Game.Tests.UI.Widgets;

/// <summary>The timer and the typewriter in the booted gallery, on the fixed 1/60 s clock.</summary>
public class TimerAndWriterTests
{
    /// <summary>
    /// Fractions are cut off, not rounded: 59.99 s is "00:59". Minutes do not roll over into hours,
    /// so 3600 s is "60:00". SECONDS_PLUS_1 adds one to the whole second, which lets a countdown
    /// read 3, 2, 1 without showing 0.
    /// </summary>
    [Theory]
    [InlineData(TimerWidget.Format.MINUTES_SECONDS, 125.7f, "02:05")]
    [InlineData(TimerWidget.Format.MINUTES_SECONDS, 59.99f, "00:59")]
    [InlineData(TimerWidget.Format.MINUTES_SECONDS, 3600f, "60:00")]
    [InlineData(TimerWidget.Format.SECONDS, 2.3f, "2")]
    [InlineData(TimerWidget.Format.SECONDS_PLUS_1, 2.3f, "3")]
    [InlineData(TimerWidget.Format.SECONDS_PLUS_1, 0f, "1")]
    public void The_three_formats_show_the_time(TimerWidget.Format format, float time, string shown)
    {
        using var run = new KitRun();
        var label = run.NewLabel("Shown");
        TimerWidget.Show(label, format, time, (int)MathF.Floor(time));
        Assert.Equal(shown, label.Text);
    }

    /// <summary>
    /// Each action, when it fires, writes down its own time, the second the timer had reached and
    /// the label at that moment: "3@2:3" is action 3, fired at second 2, with the label showing 3.
    /// </summary>
    static (TimerWidget Timer, TextLabel Label, List<string> Fired) NewTimer(KitRun run, TimerWidget.Format format, params int[] actionTimes)
    {
        var label = run.NewLabel("Timer");
        var fired = new List<string>();
        var actions = new List<TimerWidget.TimeAction>();
        foreach (int t in actionTimes)
        {
            var list = new ActionList();
            list.Add(() => fired.Add($"{t}@{TimerWidget.ActionTime}:{label.Text}"));
            actions.Add(new TimerWidget.TimeAction { time = t, action = list });
        }
        var obj = label.SceneObject;
        // The object is inactive while the component is added, so that the display, format and
        // actions are in place before the timer wakes.
        obj.SetActive(false);
        var timer = obj.AddComponent<TimerWidget>();
        timer.m_display = label;
        timer.m_displayFormat = format;
        timer.m_timeActions = actions;
        obj.SetActive(true);
        return (timer, label, fired);
    }

    [Fact]
    public void A_countdown_fires_one_action_per_new_second_and_finishes_in_the_frame_it_reaches_zero()
    {
        using var run = new KitRun();
        // Listed out of order: the timer sorts them, largest first, when it is created.
        var (timer, label, fired) = NewTimer(run, TimerWidget.Format.SECONDS_PLUS_1, 1, 3, 2);
        // The callback copies the loop's frame number; -1 means not finished yet and keeps the
        // loop going.
        int finishedAt = -1, frame = 0;
        float before = 0f;
        timer.StartCountDown(3f, () => finishedAt = frame);

        var shown = new List<string>();
        // The limit of 200 lies above the 180 frames expected, so a countdown that does not finish
        // fails the checks below instead of looping for ever.
        for (frame = 1; frame <= 200 && finishedAt < 0; frame++)
        {
            // Read before the step, so after the loop it holds the time that was left before the
            // finishing frame.
            before = timer.GetTime();
            run.Step();
            shown.Add(label.Text);
        }

        // Action 3 fires in the first frame (second 2), 2 when the second is 1, 1 at 0; every label before the end says 3, 2 or 1.
        Assert.Equal(["3@2:3", "2@1:2", "1@0:1"], fired);
        // About 180 frames of 1/60 s (the float sum may need one more): the callback comes in the first frame that
        // takes the time to 0, and not before.
        Assert.InRange(finishedAt, 180, 181);
        Assert.True(before > 0f && before <= 1f / 60f + 1e-4f, $"{before} s were left before the last frame");
        Assert.DoesNotContain("0", shown);
        // At time 0 the format still adds one, so the label rests on "1".
        Assert.Equal("1", label.Text);
        Assert.False(timer.IsRunning());
        Assert.Equal(0f, timer.GetTime());
    }

    [Fact]
    public void Actions_above_the_current_second_fire_in_successive_changes_of_second_and_a_count_up_fires_at_the_first()
    {
        using var run = new KitRun();
        // Both actions lie above the start of 5, so both are due at the first change of second,
        // yet only one may fire per change: 9 at second 4, and 8 has to wait for second 3.
        var (down, _, firedDown) = NewTimer(run, TimerWidget.Format.SECONDS, 9, 8);
        down.StartCountDown(5f, null);
        run.Step();
        Assert.Equal(["9@4:4"], firedDown);
        // 58 frames in all leave about 4.03 s, still second 4; three more bring the time to about
        // 3.98 s.
        run.Step(57); // still second 4: nothing more
        Assert.Single(firedDown);
        run.Step(3);
        Assert.Equal(["9@4:4", "8@3:3"], firedDown);

        // Counting up follows the same rule, largest first: second 0 is the first new second and
        // fires 7, and second 1 fires 2, although neither time has been reached.
        var (up, upLabel, firedUp) = NewTimer(run, TimerWidget.Format.MINUTES_SECONDS, 2, 7);
        up.StartTimer();
        run.Step();
        Assert.Equal(["7@0:00:00"], firedUp);
        run.Step(60);
        Assert.Equal(["7@0:00:00", "2@1:00:01"], firedUp);
        Assert.Equal("00:01", upLabel.Text);
    }

    [Fact]
    public void Pause_reset_and_added_time_work_in_both_directions()
    {
        using var run = new KitRun();
        var (timer, label, _) = NewTimer(run, TimerWidget.Format.SECONDS);
        timer.StartCountDown(10f, null);
        run.Step(60);
        Assert.Equal("9", label.Text);
        timer.PauseTimer();
        run.Step(120);
        Assert.Equal("9", label.Text);
        // Time can be added during a pause: about 9 s becomes 14 s, and the first frame after
        // resuming brings it just below, so the label says 13.
        timer.AddTime(5f);
        timer.ResumeTimer();
        run.Step();
        Assert.Equal("13", label.Text);
        // Reset returns a countdown to the 10 s it was started with; the added 5 s are not kept.
        timer.Reset();
        Assert.Equal(10f, timer.GetTime());
        // StartTimer switches the same widget to counting up, so Reset now goes to 0 and drops the
        // added 30 s. The timer goes on running.
        timer.StartTimer();
        timer.AddTime(30f);
        timer.Reset();
        Assert.Equal(0f, timer.GetTime());
        Assert.True(timer.IsRunning());
    }

    [Fact]
    public void A_callback_that_starts_a_new_countdown_keeps_the_timer_running()
    {
        using var run = new KitRun();
        var (timer, label, _) = NewTimer(run, TimerWidget.Format.SECONDS_PLUS_1);
        int rounds = 0;
        // The first finish starts another countdown from inside the callback, and the second
        // starts none. The timer must not mark itself stopped after the callback returns, or the
        // new countdown would be lost.
        void Again() { if (++rounds < 2) timer.StartCountDown(2f, Again); }
        timer.StartCountDown(1f, Again);
        Assert.True(run.Host.RunUntil(() => rounds == 1, 70));
        // The time is read after the callback: the finishing frame already shows the new countdown's 2 s.
        Assert.Equal("3", label.Text);
        Assert.True(timer.IsRunning());
        run.Step();
        // One frame takes the 2 s to about 1.98 s, whose whole second 1 shows as 2.
        Assert.Equal("2", label.Text);
    }

    /// <summary>
    /// With rich text on, a matching pair of tags is written together with its contents in one
    /// step; with it off, tags are plain characters.
    /// </summary>
    static (TextWriter Writer, TextLabel Label) NewWriter(KitRun run, bool rich = true)
    {
        var label = run.NewLabel("Writer");
        label.RichText = rich;
        // One step a frame: the pause is shorter than a frame.
        return (label.SceneObject.AddComponent<TextWriter>(), label);
    }

    [Theory]
    [InlineData("a<b>xy</b>c", true, new[] { "a", "a<b>xy</b>", "a<b>xy</b>c" })]
    [InlineData("<b>x", true, new[] { "<", "<b", "<b>", "<b>x" })]                          // no closing tag: one character a step
    [InlineData("a<b>xy</b>c", false, new[] { "a", "a<", "a<b", "a<b>", "a<b>x", "a<b>xy", "a<b>xy<", "a<b>xy</", "a<b>xy</b", "a<b>xy</b>", "a<b>xy</b>c" })]
    [InlineData("<i>q</b>", true, new[] { "<", "<i", "<i>", "<i>q", "<i>q<", "<i>q</", "<i>q</b", "<i>q</b>" })] // the closing letter must match
    public void The_writer_writes_a_letter_a_step_and_a_tagged_span_in_one(string message, bool rich, string[] steps)
    {
        using var run = new KitRun();
        var (writer, label) = NewWriter(run, rich);
        int done = 0;
        writer.SetText(message, () => done++);

        // SetText writes the first step itself, so the label is recorded before any frame runs.
        var seen = new List<string> { label.Text };
        // The limit of 50 ends the loop if the callback does not come; the longest case has 11
        // texts.
        while (done == 0 && seen.Count < 50)
        {
            run.Step();
            // Only changes are kept, so a frame that writes nothing does not count as a step.
            if (label.Text != seen[^1]) seen.Add(label.Text);
        }

        Assert.Equal(steps, seen);
        Assert.Equal(1, done);
    }

    [Fact]
    public void The_talk_sound_plays_on_every_other_step_and_an_empty_message_finishes_at_once_in_silence()
    {
        using var run = new KitRun();
        var (writer, label) = NewWriter(run);
        int done = 0;

        // The effects source is shared, so it is stopped first; otherwise a sound still playing
        // from before could be taken for the writer's.
        KitRun.Effects.Stop();
        writer.SetText("", () => done++);
        // The callback for an empty message comes inside SetText, before any frame has run.
        Assert.Equal(1, done);
        Assert.False(KitRun.Effects.IsPlaying);
        Assert.Equal("", label.Text);

        // The first letter is written at once (silent, the phase starts clear); every other step after it talks.
        KitRun.Effects.Stop();
        writer.SetText("abcdef", null);
        Assert.False(KitRun.Effects.IsPlaying);
        var heard = new List<string?>();
        // The five frames write b to f, so the sound falls on b, d and f.
        for (int i = 0; i < 5; i++) heard.Add(run.StepAndHear());
        Assert.Equal(["Talk", null, "Talk", null, "Talk"], heard);
        Assert.Equal("abcdef", label.Text);
    }

    [Fact]
    public void Finish_shows_the_whole_message_without_the_callback_and_clear_empties_while_writing_goes_on()
    {
        using var run = new KitRun();
        var (writer, label) = NewWriter(run);
        int done = 0;
        writer.SetText("hello", () => done++);
        run.Step();
        writer.ClearMessage();
        Assert.Equal("", label.Text);
        run.Step();
        // Clearing empties the label but keeps the writer's place: "h" and "e" are gone, and the
        // next letter is the third.
        Assert.Equal("l", label.Text);

        // The new message replaces "hello" before it is complete, so its callback must not come
        // either; the final count of 0 covers both messages.
        writer.SetText("world", () => done++);
        writer.FinishMessage();
        Assert.Equal("world", label.Text);
        run.Step(10);
        Assert.Equal("world", label.Text);
        Assert.Equal(0, done);
    }
}
