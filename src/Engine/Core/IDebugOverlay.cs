namespace Arcblade.Engine;

/// <summary>
/// What a debug overlay shows, provided by the game's overlay service and drawn by the desktop host over
/// everything when the player toggles it. Hosts look it up with <c>runtime.GetService&lt;IDebugOverlay&gt;()</c>.
/// </summary>
public interface IDebugOverlay
{
    bool Visible { get; set; }

    /// <summary>Adds the lines to show, top to bottom; called only while visible.</summary>
    void CollectLines(List<string> lines);
}
