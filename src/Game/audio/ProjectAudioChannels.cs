/// <summary>
/// The game's own channels, after the framework's master, music and effects channels: one per further group of
/// the mixer, in the mixer's group order.
/// </summary>
public static class ProjectAudioChannels
{
    public const int CHANNEL_EXAMPLE = 3;
    public const int CHANNEL_EXAMPLE2 = 4;
}
