namespace Arcblade.Engine;

/// <summary>Points in a frame where engine systems (input, physics, animation, UI, rendering) do their work.</summary>
public enum FramePhase
{
    /// <summary>Polls input into this frame's pointer state, after new scenes are created.</summary>
    Input,
    /// <summary>Inside each fixed step, after FixedUpdate: physics syncs, steps and delivers its callbacks.</summary>
    FixedStep,
    /// <summary>After Update and the routines that follow it.</summary>
    AfterUpdate,
    /// <summary>Before LateUpdate: animation players evaluate.</summary>
    Animation,
    /// <summary>After LateUpdate: UI layout and other once-a-frame work that reads final poses.</summary>
    Layout,
    /// <summary>Collecting the draw list.</summary>
    Render,
    /// <summary>After rendering and end-of-frame routines, before deferred destroys.</summary>
    EndOfFrame,
}
