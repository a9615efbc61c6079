using System.Numerics;

namespace Arcblade.Engine.Input;

/// <summary>
/// Keeps the pointer's edges between frames for a backend that can look at its device more often than once a frame
/// (the desktop looks while it waits for the next frame). A press and a release seen between two frames both reach
/// the next frame's sample, with the positions where they happened, however short the tap was.
/// </summary>
public sealed class PointerEdgeLatch
{
    bool _down, _up;
    Vector2 _downAt, _upAt;

    /// <summary>
    /// Notes what one look at the device saw: the edges since the look before it and where the pointer was. Only the
    /// first press and the last release before the next frame are kept, as one frame carries one of each.
    /// </summary>
    public void Observe(bool wentDown, bool wentUp, Vector2 position)
    {
        if (wentDown && !_down)
        {
            _down = true;
            _downAt = position;
        }
        if (wentUp)
        {
            _up = true;
            _upAt = position;
        }
    }

    /// <summary>Writes the kept edges into this frame's sample and forgets them; the held state is the device's own.</summary>
    public void Drain(ref PointerSample sample)
    {
        sample.WentDown = _down;
        sample.WentUp = _up;
        if (_down) sample.DownPosition = _downAt;
        if (_up) sample.UpPosition = _upAt;
        Forget();
    }

    /// <summary>Drops what was kept (after a pause, so a click that woke the window is not played into the game).</summary>
    public void Forget() => _down = _up = false;
}
