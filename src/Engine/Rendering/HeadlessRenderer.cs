namespace Arcblade.Engine.Rendering;

/// <summary>Draws nothing and keeps the frame's draw list, so that tests and tools can read what would be drawn.</summary>
public sealed class HeadlessRenderer : IFrameRenderer
{
    /// <summary>The draw list of the last rendered frame, or null before the first.</summary>
    public DrawList? LastDrawList { get; private set; }
    public int FramesRendered { get; private set; }

    /// <summary>The draws the last frame's cameras would make: mesh groups, batches, see-through meshes and ribbons.</summary>
    public int DrawCount { get; private set; }

    public void Render(Runtime runtime)
    {
        var list = DrawList.Current;
        LastDrawList = list;
        FramesRendered++;
        int draws = 0;
        var passes = list.PassList;
        for (int i = 0; i < passes.Count; i++) draws += passes[i].DrawCount;
        DrawCount = draws;
    }
}
