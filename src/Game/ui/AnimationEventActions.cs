using Arcblade.Engine;
using Arcblade.Engine.Animation;

/// <summary>
/// Bound action lists that the animation player on the same object runs when a state's clip passes a time, as a
/// screen asset gives them. Put it before the player on the object, so the events are in place when it first plays.
/// </summary>
/// <remarks>
/// The engine's animation events keep their actions as code delegates, which a data file cannot name; these lists
/// are read from the asset and added to the clips when the object wakes.
/// </remarks>
public sealed class AnimationEventActions : Behaviour
{
    /// <summary>An action list run when the clip of <see cref="m_state"/> passes <see cref="m_time"/> seconds.</summary>
    public sealed class StateEvent
    {
        public string m_state = "";
        public float m_time;
        public ActionList m_actions = new();
    }

    internal List<StateEvent> m_events = new();

    protected override void Awake()
    {
        var player = GetComponent<AnimationPlayer>();
        if (player == null)
        {
            Log.Error($"AnimationEventActions on '{SceneObject.Path}': there is no AnimationPlayer on this object; its events never run.");
            return;
        }
        for (int i = 0; i < m_events.Count; i++)
        {
            var entry = m_events[i];
            var state = player.States.Find(s => s.Name == entry.m_state);
            if (state == null)
            {
                Log.Error($"AnimationEventActions on '{SceneObject.Path}': m_events[{i}] names the state '{entry.m_state}', which the player does not have.");
                continue;
            }
            state.Clip.AddEvent(entry.m_time, entry.m_actions.Invoke);
        }
    }
}
