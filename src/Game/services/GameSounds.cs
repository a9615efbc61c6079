using Arcblade.Engine;
using VantorAudio;
using VantorCore;

/// <summary>
/// The sounds of play: the main music from start-up, looping on the music channel (the music switch mutes and
/// unmutes it through the mixer), and the knife's throw, landing and bounce and the level's completion on the
/// effects channel. The effects are one-shots, so a landing never cuts an interface sound short.
/// </summary>
/// <remarks>
/// Belongs in the start-up's activation list: it uses the audio facade from its first frame. No notification
/// marks a throw, so it watches the level's knife and plays the throw when the knife starts to fly.
/// </remarks>
public sealed class GameSounds : Behaviour
{
    /// <summary>Frames between looks for the level's knife while there is none (between levels).</summary>
    const int KnifeSearchInterval = 15;

    internal AudioClipReference? m_knifeThrow;
    internal AudioClipReference? m_knifeLand;
    internal AudioClipReference? m_knifeBounce;
    internal AudioClipReference? m_levelComplete;

    [NonSerialized] Knife? m_knife;
    [NonSerialized] bool m_knifeWasThrowing;
    [NonSerialized] int m_nextKnifeSearch;

    static Umbrella.AudioAccess? Audio => Umbrella.Instance.Audio;

    protected override void Awake()
    {
        GameplayEvents.LandedEvent += OnLanded;
        GameplayEvents.LevelComplete += OnLevelComplete;
        GameplayEvents.GameOver += OnGameOver;
    }

    protected override void Start() => PlayMainMusic();

    protected override void Update()
    {
        if (!Objects.Alive(m_knife))
        {
            int frame = Time.FrameCount;
            if (frame < m_nextKnifeSearch) return;
            m_nextKnifeSearch = frame + KnifeSearchInterval;
            m_knife = Objects.FindActive<Knife>();
            if (m_knife == null) return;
            m_knifeWasThrowing = m_knife.Throwing;
        }
        bool throwing = m_knife!.Throwing;
        if (throwing && !m_knifeWasThrowing) PlayKnifeThrow();
        m_knifeWasThrowing = throwing;
    }

    protected override void OnDestroy()
    {
        GameplayEvents.LandedEvent -= OnLanded;
        GameplayEvents.LevelComplete -= OnLevelComplete;
        GameplayEvents.GameOver -= OnGameOver;
    }

    /// <summary>Starts the sound list's main music, looping, on the music channel.</summary>
    public void PlayMainMusic()
    {
        var audio = Audio;
        if (audio == null) return;
        audio.PlayMusic(audio.AudioSoundList?.MusicMain, looping: true);
    }

    /// <summary>The knife leaves for its flight.</summary>
    public void PlayKnifeThrow() => PlayEffect(m_knifeThrow);

    void OnLanded() => PlayEffect(m_knifeLand);

    // The end target takes the knife like any other before the level is done.
    void OnLevelComplete()
    {
        PlayEffect(m_knifeLand);
        PlayEffect(m_levelComplete);
    }

    void OnGameOver() => PlayEffect(m_knifeBounce);

    static void PlayEffect(AudioClipReference? clip) => Audio?.PlayOneShotSFX(clip);
}
