/*
 * Checks when engine routines start, resume, nest and stop, judged by the journal of the current
 * TestRun and by the handles that StartRoutine returns. Runner supplies the routines: Log waits
 * once on whatever it is given, and Outer waits on Inner. The tests add a Runner and step one
 * frame before starting a routine, so a routine starts in frame 1 and the frame numbers in the
 * journal count from there. Time moves only through Step and StepSeconds, which makes the expected
 * frames exact.
 */
using System.Collections;
using Arcblade.Engine;

namespace Arcblade.Engine.Tests;

public class RoutineTests
{
    sealed class Runner : Behaviour
    {
        /// <summary>
        /// The wait is passed through unchanged, so one routine serves for null, timed waits, end
        /// of frame and another routine's handle.
        /// </summary>
        public IEnumerator Log(string label, object? wait)
        {
            TestRun.Current.Journal.Add(label + ":start@" + Time.FrameCount);
            yield return wait;
            TestRun.Current.Journal.Add(label + ":resumed@" + Time.FrameCount);
        }

        public IEnumerator Outer()
        {
            TestRun.Current.Journal.Add("outer:start");
            // Yields the bare enumerator without StartRoutine, so Inner has no handle of its own
            // and Outer goes on only when Inner ends.
            yield return Inner();
            TestRun.Current.Journal.Add("outer:end@" + Time.FrameCount);
        }

        IEnumerator Inner()
        {
            TestRun.Current.Journal.Add("inner:start");
            yield return null;
            TestRun.Current.Journal.Add("inner:end@" + Time.FrameCount);
        }
    }

    [Fact]
    public void A_routine_runs_to_its_first_yield_at_once_and_resumes_the_next_frame()
    {
        using var run = new TestRun();
        var runner = new SceneObject("R").AddComponent<Runner>();
        run.Step();
        runner.StartRoutine(runner.Log("a", null));
        // No frame has run since StartRoutine, so the start entry proves that the first part runs
        // inside that call.
        Assert.Equal(new[] { "a:start@1" }, run.Journal);
        run.Step();
        Assert.Equal(new[] { "a:start@1", "a:resumed@2" }, run.Journal);
    }

    [Fact]
    public void Scaled_waits_stop_with_time_scale_zero_while_real_waits_go_on()
    {
        using var run = new TestRun();
        var runner = new SceneObject("R").AddComponent<Runner>();
        run.Step();
        Time.TimeScale = 0f;
        // The scaled wait is 0.51 s so that it falls between two frames: after 0.5 s of scaled
        // time it is still short, and the next 1/60 s frame takes it to about 0.517 s. The 2 s
        // stepped at scale zero must add nothing to it.
        var scaled = runner.StartRoutine(runner.Log("scaled", new WaitSeconds(0.51f)));
        var real = runner.StartRoutine(runner.Log("real", new WaitRealSeconds(0.5f)));
        run.Host.StepSeconds(2f);
        Assert.True(real.IsDone);
        Assert.False(scaled.IsDone);
        Time.TimeScale = 1f;
        run.Host.StepSeconds(0.5f);
        Assert.False(scaled.IsDone);
        run.Step();
        Assert.True(scaled.IsDone);
    }

    [Fact]
    public void A_scaled_wait_resumes_on_the_first_frame_at_or_past_its_time()
    {
        using var run = new TestRun();
        var runner = new SceneObject("R").AddComponent<Runner>();
        run.Step();
        // Started at 1/60 s; due at 0.1267 s: frame 7 (0.1167 s) is short, frame 8 (0.1333 s) is past it.
        var handle = runner.StartRoutine(runner.Log("w", new WaitSeconds(0.11f)));
        run.Step(6);
        Assert.False(handle.IsDone);
        run.Step();
        Assert.True(handle.IsDone);
        Assert.Equal("w:resumed@8", run.Journal[^1]);
    }

    [Fact]
    public void Nested_routines_run_inside_their_parent()
    {
        using var run = new TestRun();
        var runner = new SceneObject("R").AddComponent<Runner>();
        run.Step();
        runner.StartRoutine(runner.Outer());
        run.Step();
        // Inner and Outer both end in frame 2: the parent resumes in the frame its child finishes,
        // not one later.
        Assert.Equal(new[] { "outer:start", "inner:start", "inner:end@2", "outer:end@2" }, run.Journal);
    }

    [Fact]
    public void Routines_stop_when_their_object_is_deactivated_or_destroyed()
    {
        using var run = new TestRun();
        var runner = new SceneObject("R").AddComponent<Runner>();
        run.Step();
        var a = runner.StartRoutine(runner.Log("a", new WaitSeconds(1f)));
        runner.SceneObject.SetActive(false);
        // Deactivation ends the routine at once, without a step; activating the object again must
        // not revive it.
        Assert.True(a.IsDone);
        runner.SceneObject.SetActive(true);
        var b = runner.StartRoutine(runner.Log("b", new WaitSeconds(0.05f)));
        Objects.Destroy(runner.SceneObject);
        run.Step(3);
        Assert.True(b.IsDone);
        // Both routines logged their start, so a missing "resumed" entry shows they were cut off
        // and not run to their end.
        Assert.DoesNotContain(run.Journal, e => e.Contains("resumed"));
    }

    [Fact]
    public void End_of_frame_waits_resume_in_the_same_frame_after_updates()
    {
        using var run = new TestRun();
        var runner = new SceneObject("R").AddComponent<Runner>();
        run.Step();
        runner.StartRoutine(runner.Log("e", WaitEndOfFrame.Instance));
        run.Step();
        Assert.Equal("e:resumed@2", run.Journal[^1]);
    }

    [Fact]
    public void Stopping_by_handle_frees_a_parent_waiting_on_it()
    {
        using var run = new TestRun();
        var runner = new SceneObject("R").AddComponent<Runner>();
        run.Step();
        var child = runner.StartRoutine(runner.Log("child", new WaitSeconds(100f)));
        // The parent waits on the handle of a child that has 100 s to go, so only the stop can let
        // it finish after a single step.
        var parent = runner.StartRoutine(runner.Log("parent", child));
        runner.StopRoutine(child);
        run.Step();
        Assert.True(parent.IsDone);
    }
}
