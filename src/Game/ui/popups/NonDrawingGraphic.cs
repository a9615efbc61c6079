using Arcblade.Engine.UI;

namespace VantorCore.UI;

/// <summary>
/// Catches the pointer over its rectangle and draws nothing: a touch area over a region (a pop-up's backdrop that
/// swallows taps, a large invisible hit area around a small control).
/// </summary>
public sealed class NonDrawingGraphic : Graphic
{
}
