using System.Numerics;
using Arcblade.Engine;

namespace VantorGameplay;

/// <summary>
/// The root of a chunk scene, one prepared piece of a level. When it is created it moves itself to where the
/// previous chunk ended and registers with the scenario manager, which then knows where the next chunk goes and
/// what to destroy when the level is cleaned.
/// </summary>
public sealed class Chunk : Behaviour
{
    /// <summary>Where the next chunk starts, as an offset from this chunk's world position (not rotated or scaled).</summary>
    internal Vector3 m_endPoint;
    /// <summary>Half length and direction of the marker lines drawn while laying the chunk out.</summary>
    internal Vector3 m_helperLinesOffset;
    /// <summary>Draw the layout markers.</summary>
    internal bool m_drawGizmos = true;

    public Vector3 EndPoint => m_endPoint;

    public void SetEndPoint(Vector3 endPoint) => m_endPoint = endPoint;

    protected override void Awake()
    {
        // Nothing is placed while the application quits: the manager is gone and no level follows.
        var manager = ScenarioManager.Instance;
        if (manager == null) return;
        Transform.Position = ScenarioManager.NextChunkPosition;
        manager.RegisterChunk(this);
    }
}
