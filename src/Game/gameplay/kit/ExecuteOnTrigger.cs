using Arcblade.Engine;
using Arcblade.Engine.Physics;

namespace VantorGameplay;

/// <summary>Runs its actions whenever any collider enters its object's trigger volume.</summary>
public sealed class ExecuteOnTrigger : Behaviour
{
    // Set in scene data.
    internal ActionList m_events = new();

    protected override void OnTriggerEnter(Collider other) => m_events?.Invoke();
}
