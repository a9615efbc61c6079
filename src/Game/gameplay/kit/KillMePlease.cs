using Arcblade.Engine;

namespace VantorGameplay;

/// <summary>Destroys its own object a set time (seconds of game time) after it wakes, active or not by then.</summary>
public sealed class KillMePlease : Behaviour
{
    // Set in scene data.
    internal float m_killTime;

    protected override void Awake() => Objects.Destroy(SceneObject, m_killTime);
}
