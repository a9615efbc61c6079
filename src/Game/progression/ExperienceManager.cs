using Arcblade.Engine;
using VantorCore.Utils;

namespace VantorGameplay;

/// <summary>
/// The player's experience: owns the <see cref="Experience"/> on its own object, announces XP changes and level-ups,
/// and, when told to save between boots, keeps the level and XP directly in the stored settings ("current_level",
/// "current_xp"), written at once on every gain.
/// </summary>
/// <remarks>
/// The table comes with the object: put the manager and an <see cref="Experience"/> with its table on one object
/// (as a template does) before anything asks for the instance. A manager made without one logs that once and
/// then reads level 0 and ignores gains.
/// </remarks>
public sealed class ExperienceManager : MonoSingleton<ExperienceManager>
{
    public const string CURRENT_XP = "current_xp";
    public const string CURRENT_LEVEL = "current_level";

    public delegate void FloatDelegate(float normalizedValue);
    public delegate void LevelUpDelegate(int newValue, int reward);

    static readonly RunEvent<FloatDelegate> s_xpChanged = new();
    static readonly RunEvent<LevelUpDelegate> s_levelUp = new();

    /// <summary>Raised with the progress within the level after every gain.</summary>
    public static event FloatDelegate? XPChanged
    {
        add => s_xpChanged.Add(value);
        remove => s_xpChanged.Remove(value);
    }

    /// <summary>Raised with the new level and its reward when a gain reaches a level.</summary>
    public static event LevelUpDelegate? LevelUp
    {
        add => s_levelUp.Add(value);
        remove => s_levelUp.Remove(value);
    }

    internal bool m_saveBetweenBoots = false;
    [NonSerialized] Experience? m_xp;

    public int Level => m_xp?.Level ?? 0;
    public int CurrentXP => m_xp?.CurrentXP ?? 0;
    public int MaxLevel => m_xp?.MaxLevel ?? 0;
    public float CurrentXPNormalized => m_xp?.CurrentXPNormalized ?? 0f;
    public bool SaveBetweenBoots => m_saveBetweenBoots;

    public override void Init()
    {
        m_xp = GetComponent<Experience>();
        if (m_xp == null)
        {
            Log.Error($"ExperienceManager on '{SceneObject.Name}': Experience is null; experience stays at level 0.");
            return;
        }
        if (!m_saveBetweenBoots) return;
        var settings = Runtime.CurrentOrThrow.Settings;
        m_xp.Init(settings.GetInt(CURRENT_LEVEL, 0), settings.GetInt(CURRENT_XP, 0));
    }

    public void GiveXP(int xp)
    {
        if (m_xp == null) return;
        var settings = Runtime.CurrentOrThrow.Settings;
        if (m_xp.GiveXP(xp))
        {
            SendLevelUpEvent(m_xp.Level, m_xp.GetReward(m_xp.Level));
            if (m_saveBetweenBoots) settings.SetInt(CURRENT_LEVEL, m_xp.Level);
        }
        SendXPChangedEvent(m_xp.CurrentXPNormalized);
        if (m_saveBetweenBoots) settings.SetInt(CURRENT_XP, m_xp.CurrentXP);
    }

    public static void SendXPChangedEvent(float normalizedValue) => s_xpChanged.Handlers?.Invoke(normalizedValue);
    public static void SendLevelUpEvent(int newValue, int reward) => s_levelUp.Handlers?.Invoke(newValue, reward);
}
