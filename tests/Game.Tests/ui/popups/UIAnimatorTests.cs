/*
 * Puts a UIAnimator beside an AnimationPlayer on one object and steps a headless host frame by
 * frame to see when requests are accepted, when callbacks run and where the object ends up. The
 * player owns the clips and moves from state to state; the animator keeps its own list of states
 * by name and hash, with the callback and position options. Both must know a state's name, so the
 * constructor registers the same three in each. The timings rest on 60 frames a second, which
 * makes the half-second clip 30 frames long.
 */
using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.Animation;
using VantorCore.UI;

namespace Arcblade.Game.Tests.UI.Popups;

/// <summary>The UI animator over the engine's animation player: requests, finish callbacks, chained states, positions.</summary>
public sealed class UIAnimatorTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so host, object and animator
    /// are not shared between cases; Dispose ends the host after each.
    /// </summary>
    readonly HeadlessHost m_host = new();
    readonly SceneObject m_object;
    readonly AnimationPlayer m_player;
    readonly UIAnimator m_animator;

    public UIAnimatorTests()
    {
        m_object = new SceneObject("Animated");
        m_player = m_object.AddComponent<AnimationPlayer>();
        // Half a second from x 0 to x 10, then (for "Chained") on to "Move" by itself.
        m_player.States.Add(new AnimationState("Idle", new AnimationClip { Length = 0f }));
        m_player.States.Add(new AnimationState("Move", MoveClip()));
        m_player.States.Add(new AnimationState("Chained", MoveClip()) { Next = "Move" });
        m_animator = m_object.AddComponent<UIAnimator>();
        // The order matters: the rename test addresses "Idle" by its index, 0.
        foreach (var name in new[] { "Idle", "Move", "Chained" }) m_animator.AddState(name);
        m_host.Step();
    }

    /// <summary>
    /// The empty path makes the curve drive the animated object itself. It rises 10 units in 0.5 s,
    /// so each frame adds a third of a unit.
    /// </summary>
    static AnimationClip MoveClip() => new AnimationClip().Add("", AnimatedProperty.PositionX, Curve.Linear(0f, 0f, 0.5f, 10f));

    [Fact]
    public void A_finish_callback_comes_once_when_the_state_has_played_and_never_in_the_frame_it_was_asked()
    {
        int calls = 0;
        Assert.True(m_animator.PlayAnimation("Move", () => calls++));
        Assert.Equal(0, calls);

        // When the callback comes during step n the loop ends with frames equal to n, because the
        // first condition fails before the counter is raised again. The limit of 120 ends the loop
        // if no callback comes.
        int frames = 0;
        while (calls == 0 && frames++ < 120) m_host.Step();
        m_host.Step(60);

        Assert.Equal(1, calls);
        Assert.InRange(frames, 30, 32);
        Assert.Equal("Move", m_animator.GetCurrentAnim());
        Assert.Equal(10f, m_object.Transform.LocalPosition.X, 3);
    }

    public enum Refusal { PlayerOff, ObjectInactive, UnknownState, AlreadyPlaying }

    [Theory]
    [InlineData(Refusal.PlayerOff)]
    [InlineData(Refusal.ObjectInactive)]
    [InlineData(Refusal.UnknownState)]
    [InlineData(Refusal.AlreadyPlaying)]
    public void A_declined_request_keeps_the_earlier_callback_and_never_calls_its_own(Refusal refusal)
    {
        int earlier = 0, declined = 0;
        m_animator.PlayAnimation("Move", () => earlier++);
        // Five frames leave "Move" well short of its 30, so the second request arrives while the
        // earlier callback is still waiting.
        m_host.Step(5);

        bool played = refusal switch
        {
            Refusal.PlayerOff => Off(() => m_animator.PlayAnimation("Chained", () => declined++)),
            Refusal.ObjectInactive => Inactive(() => m_animator.PlayAnimation("Chained", () => declined++)),
            Refusal.UnknownState => m_animator.PlayAnimation("Nowhere", () => declined++),
            _ => m_animator.PlayAnimation("Move", () => declined++, checkIsPlayingFirst: true),
        };
        // About 25 frames of the earlier state remain; 60 cover them and leave room for a wrong
        // second call to show up.
        m_host.Step(60);

        Assert.False(played);
        Assert.Equal(0, declined);
        Assert.Equal(1, earlier);
    }

    // Switched off for the request, on again afterwards: the earlier state resumes where it was.
    bool Off(Func<bool> request)
    {
        m_animator.StopAnimator();
        bool played = request();
        // Without this the earlier state would stay halted and its callback, which the test
        // expects once, would not come.
        m_player.Enabled = true;
        return played;
    }

    bool Inactive(Func<bool> request)
    {
        m_object.SetActive(false);
        bool played = request();
        m_object.SetActive(true);
        return played;
    }

    [Fact]
    public void A_player_moving_on_by_itself_finishes_the_state_it_leaves_and_starts_the_next()
    {
        int chainedDone = 0;
        m_animator.PlayAnimation("Chained", () => chainedDone++);
        // Twenty frames are a third of a second, still inside "Chained"; twenty more pass its end
        // at 30 and land in "Move", with no request made for it.
        m_host.Step(20);
        Assert.Equal("Chained", m_animator.GetCurrentAnim());
        Assert.Equal(0, chainedDone);

        m_host.Step(20);

        Assert.Equal(1, chainedDone);
        Assert.Equal("Move", m_animator.GetCurrentAnim());
    }

    [Theory]
    // Over 0.5 s the animated x goes 0 → 10; the object stands at x 100 when the state is asked for.
    // Relative: x = animated + 100. Blended: x = 100 (1 − t) + animated t, with t the share of the pass the
    // animator read before this frame's animation (one frame behind). Plain: x = animated.
    [InlineData(true, false, 5, 101.667f)]
    [InlineData(true, false, 40, 110f)]
    [InlineData(false, true, 15, 55.667f)]
    [InlineData(false, true, 40, 10f)]
    [InlineData(false, false, 15, 5f)]
    public void A_state_can_move_relative_to_the_start_or_blend_from_it(bool relative, bool overrideFirst, int frames, float x)
    {
        // The options sit on the animator's own state, not on the player's, and are set before the
        // request that uses them.
        var state = m_animator.GetAnimStateFromAnimationName("Move")!;
        state.isPositionRelative = relative;
        state.overrideFirstPosition = overrideFirst;
        m_object.Transform.LocalPosition = new Vector3(100f, 0f, 0f);

        m_animator.PlayAnimation("Move");
        m_host.Step(frames);

        // Relative after 5 frames: 10 × 5/30 = 1.667, plus 100. Blended after 15 frames: the
        // animated x is 5 and t is 14/30, so 100 × 16/30 + 5 × 14/30 = 53.333 + 2.333 = 55.667. By
        // frame 40 t has reached 1 and the start no longer counts.
        Assert.Equal(x, m_object.Transform.LocalPosition.X, 2);
    }

    [Fact]
    public void States_are_added_once_by_name_and_renaming_one_finds_it_by_its_new_hash()
    {
        m_animator.AddState("Move");
        Assert.Equal(3, m_animator.GetAnimationList().Count);
        var idle = m_animator.GetAnimStateFromAnimationName("Idle")!;
        int oldHash = idle.animationNameHash;

        // The state is renamed in place: the same object is found under the new hash, while the
        // old hash and the old name find nothing.
        m_animator.ChangeAnimaState(0, "Rest");

        Assert.Equal("Rest", idle.animationName);
        Assert.NotEqual(oldHash, idle.animationNameHash);
        Assert.Equal(AnimationPlayer.StringToHash("Rest"), idle.animationNameHash);
        Assert.Same(idle, m_animator.GetAnimStateFromAnimationNameHash(AnimationPlayer.StringToHash("Rest")));
        Assert.Null(m_animator.GetAnimStateFromAnimationNameHash(oldHash));
        Assert.True(m_animator.HasAnimationStateWithName("Rest"));
        Assert.False(m_animator.HasAnimationStateWithName("Idle"));
    }

    [Fact]
    public void Finishing_by_hand_calls_the_callback_at_once_and_the_end_of_the_state_does_not_call_it_again()
    {
        int calls = 0;
        m_animator.PlayAnimation("Move", () => calls++);
        m_host.Step(3);

        // Runs the waiting callback synchronously and uses it up, so the clip reaching its end
        // later has nothing left to call.
        m_animator.AnimationFinished();
        Assert.Equal(1, calls);
        m_host.Step(60);
        Assert.Equal(1, calls);
    }

    public void Dispose() => m_host.Dispose();
}
