using System.Runtime.CompilerServices;

namespace Arcblade.Engine.Rendering;

/// <summary>Draws nothing and keeps the frame's draw list, so that tests and tools can read what would be drawn.</summary>
public sealed class HeadlessRenderer : IFrameRenderer
{
    /// <summary>The draw list of the last rendered frame, or null before the first.</summary>
    public DrawList? LastDrawList { get; private set; }
    public int FramesRendered { get; private set; }

    public void Render(Runtime runtime)
    {
        LastDrawList = DrawList.Current;
        FramesRendered++;
    }

#pragma warning disable CA2255 // Every headless run gets a renderer without its host knowing about rendering.
    [ModuleInitializer]
    internal static void InstallForHeadlessRuns() =>
        HeadlessHost.Started += static host => host.Runtime.Renderer ??= new HeadlessRenderer();
#pragma warning restore CA2255
}
