using Arcblade.Engine;

namespace VantorGameplay;

/// <summary>A marker that level pieces carry from their editor tooling: it has no fields and does nothing while the game runs.</summary>
public sealed class MatchBoxCollider : Component
{
}
