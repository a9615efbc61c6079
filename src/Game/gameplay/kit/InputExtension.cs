using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.Input;

/// <summary>Pointer positions in units of the screen's width.</summary>
public static class InputExtension
{
    /// <summary>The pointer divided by the screen width on both axes: the top right of a portrait screen is (1, height / width).</summary>
    public static Vector2 unescaledMousePosition
    {
        get
        {
            float width = Math.Max(Screen.Width, 1);
            return Pointer.Position / width;
        }
    }
}
