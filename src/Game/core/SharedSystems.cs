/*
 * Numbers the framework's systems consecutively from 0, so that a value can serve as an index and
 * MAX_SYSTEMS as the matching length.
 */
namespace VantorCore;

/// <summary>The framework's systems, which the debug overlay uses as its log channels.</summary>
public class SharedSystems
{
    public enum Systems
    {
        /// <summary>
        /// Later entries count up from this one, making MISC 42 and MAX_SYSTEMS 43. Inserting an
        /// entry shifts those after it; one placed after MAX_SYSTEMS would not be counted.
        /// </summary>
        SERVER = 0,
        CLIENT,
        NETWORK,
        SAVE_DATA,
        USE_STATS,
        DEVICE_SETTINGS,
        LOCAL_NOTIFICATIONS,
        APP_DELEGATE,
        CORE_UI,
        POPUPS,
        SCREENS,
        AUDIO,
        HAPTICS,
        ANALYTICS,
        SOCIAL,
        ADVERTS,
        PURCHASES,
        REMOTE_CONFIG,
        WEB_IMAGES,
        PERMISSIONS,
        LOCALISATION,
        GAMEPLAY,
        GAME_LOOP,
        LEVEL_GENERATION,
        PROGRESSION,
        SCORE,
        BANK,
        RESOURCES,
        UPGRADES,
        OFFLINE_EARNINGS,
        EXPERIENCE,
        COSMETICS,
        PROGRESS_REWARDS,
        RANKING,
        TIMERS,
        CAMERA,
        INPUT,
        PHYSICS,
        ANIMATION,
        POOLING,
        SPLINES,
        DEBUG,
        MISC,
        /// <summary>The number of systems.</summary>
        MAX_SYSTEMS,
    }
}
