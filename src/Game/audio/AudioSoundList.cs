namespace VantorAudio;

/// <summary>
/// The sounds the framework's interface plays, by the role each one has. A field without a clip (the project has
/// no sound for that role) is simply silent.
/// </summary>
public sealed class AudioSoundList : Arcblade.Engine.DataAsset
{
    public AudioClipReference? Example;
    public AudioClipReference? ButtonPositive;
    public AudioClipReference? ButtonNegative;
    public AudioClipReference? AutoButton;
    public AudioClipReference? UpgradeButton;
    public AudioClipReference? Talk;
    public AudioClipReference? NewRecord;
    public AudioClipReference? PrizeBoxCoins;
    public AudioClipReference? PrizeBoxTopReward;
    public AudioClipReference? PrizeBoxKeyUnlocked;
    public AudioClipReference? MusicMain;
    public AudioClipReference? MusicMenu;
}
