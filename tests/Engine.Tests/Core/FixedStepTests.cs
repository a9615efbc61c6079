/*
 * Checks how the runtime turns uneven frame times into fixed steps of 0.02 s. Each test adds a
 * Counter to a fresh TestRun, makes one frame of zero length so that start-up is over before time
 * passes, then steps the runtime and compares the counts.
 */
using Arcblade.Engine;

namespace Arcblade.Engine.Tests;

public class FixedStepTests
{
    sealed class Counter : Behaviour
    {
        public int Fixed, Frames;
        public float SeenDelta;
        protected override void FixedUpdate()
        {
            Fixed++;
            // Read inside the fixed step, where Time.DeltaTime must be the step's 0.02 and not the
            // frame's time.
            SeenDelta = Time.DeltaTime;
        }
        protected override void Update() => Frames++;
    }

    [Theory]
    [InlineData(1f / 60f, 60, 50)]   // 1 s of 60 fps frames gives 50 steps of 0.02
    [InlineData(0.05f, 20, 50)]      // 1 s of 20 fps frames: 2 or 3 steps a frame, still 50 in all
    [InlineData(0.01f, 100, 50)]     // 100 fps: a step every other frame
    public void The_accumulator_gives_fifty_steps_a_second_whatever_the_frame_rate(float dt, int frames, int expected)
    {
        using var run = new TestRun();
        var counter = new SceneObject("C").AddComponent<Counter>();
        run.Runtime.Step(0f); // Start
        for (int i = 0; i < frames; i++) run.Runtime.Step(dt);
        // One step fewer is allowed, as rounding in the summed frame times can leave the last step
        // just short of due.
        Assert.InRange(counter.Fixed, expected - 1, expected);
        Assert.Equal(0.02f, counter.SeenDelta);
    }

    [Fact]
    public void A_long_frame_runs_at_most_five_steps_and_drops_the_rest()
    {
        using var run = new TestRun();
        var counter = new SceneObject("C").AddComponent<Counter>();
        run.Runtime.Step(0f);
        run.Runtime.Step(1f); // capped to 1/3 s → 16 steps due, 5 run
        Assert.Equal(5, counter.Fixed);
        run.Runtime.Step(0.02f);
        // Had the 11 steps left over been kept, this frame would run five more and reach 10.
        Assert.InRange(counter.Fixed, 6, 7);
        Assert.InRange(run.Runtime.Clock.FrameDeltaTime, 0.0199f, 0.0201f);
    }

    [Fact]
    public void Time_scale_scales_frame_time_and_fixed_steps()
    {
        using var run = new TestRun();
        var counter = new SceneObject("C").AddComponent<Counter>();
        run.Runtime.Step(0f);
        // Scaled time stops, yet Update still runs each frame and real time goes on.
        Time.TimeScale = 0f;
        int framesBefore = counter.Frames;
        run.Step(60);
        Assert.Equal(0, counter.Fixed);
        Assert.Equal(60, counter.Frames - framesBefore);
        Assert.Equal(0f, run.Runtime.Clock.Elapsed);
        Assert.True(run.Runtime.Clock.RealTime > 0.99);
    }
}
