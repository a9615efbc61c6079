namespace Arcblade.Engine;

public sealed partial class Runtime
{
    /// <summary>
    /// The frames per second the game asks the host to aim at; 0 or less leaves the pace to the host (the desktop
    /// follows the display's refresh). The desktop host caps its frames to it; a headless host steps a fixed clock
    /// whatever it says.
    /// </summary>
    public int TargetFrameRate { get; set; } = -1;
}
