using Arcblade.Engine;

namespace VantorGameplay;

/// <summary>
/// Marks the group of buttons that offer a reward for watching a video. It has no behaviour of its own: the
/// buttons' templates decide what they show. This build has no video adverts, so those buttons say so and cannot
/// be pressed.
/// </summary>
public sealed class VideoEarningsButtons : Behaviour
{
}
