using Arcblade.Engine;

/// <summary>Runs its actions when told to: from an animation event or a control's action list.</summary>
public sealed class EventPropagator : Behaviour
{
    // Set in scene data.
    internal ActionList m_event = new();

    public void PropagateEvent() => m_event?.Invoke();
}
