using System.Collections;
using Arcblade.Engine;
using Arcblade.Engine.UI;
using VantorCore.UI;
using VantorCore.Utils;
using VantorGameplay;
using TextWriter = VantorGameplay.TextWriter;

/// <summary>
/// Drives the "KitGallery" scene, which shows the gameplay kit's widgets live: the idle meta-systems switched on
/// with the example data (a bank, a "Gems" resource, the example experience table) and fed at a steady pace so
/// the counters count, a clock and a countdown with its timed marks, and a typewriter that writes its messages in
/// turn. The widgets themselves are ordinary components of the scene; this only gives them something to do.
/// </summary>
/// <remarks>
/// The widgets that read a manager when they wake wait inactive until the managers stand.
/// </remarks>
public sealed class KitGallery : Behaviour
{
    public const string RESOURCE_ID = "Gems";
    public const string THROW_POWER = "ThrowPower";
    public const string OFFLINE_EARNINGS = "OfflineEarnings";

    internal SceneObject? m_counters;
    internal SceneObject? m_ranking;
    /// <summary>Where the opponents' first names come from in the name list: the first of each group (every script it uses).</summary>
    internal int[] m_opponentNameIndexes = [0, 62, 82, 93, 103, 127, 188, 208, 219];
    internal float m_rankingSeconds = 0.75f;
    internal SceneObject? m_upgrade;
    internal Button? m_upgradeButton;
    internal UpgradeData? m_throwPower;
    internal UpgradeData? m_offlineEarnings;
    internal ObjectTemplate? m_cosmeticManager;
    /// <summary>Seconds between the gallery's own presses of the upgrade button (a player may press it any time).</summary>
    internal float m_buySeconds = 3f;
    /// <summary>How long a reward pop-up waits for a press before the gallery presses for the player.</summary>
    internal float m_popUpSeconds = 3f;
    /// <summary>The absence the first offline-earnings pop-up pays for (seconds).</summary>
    internal int m_timeAway = 5400;
    /// <summary>Seconds the gallery shows itself without a pop-up, at the start and between rounds of pop-ups.</summary>
    internal float m_quietSeconds = 6f;
    internal List<PrizeBoxKeyCell> m_keyCells = new();
    internal float m_keySeconds = 1.2f;
    internal ObjectTemplate? m_experienceManager;
    internal float m_feedSeconds = 2f;
    internal long m_coinsPerFeed = 250;
    internal long m_gemsPerFeed = 1375;
    internal int m_xpPerFeed = 45;

    internal TimerWidget? m_clock;
    internal TimerWidget? m_countdown;
    internal float m_countdownSeconds = 10f;
    internal TextWriter? m_writer;
    internal List<string> m_messages = new();
    internal float m_messagePause = 1.5f;
    /// <summary>The countdown's marks, lit by its timed actions (index = the mark's number).</summary>
    internal List<Image> m_timerMarks = new();
    internal Color m_markOn = new(1f, 0.8f, 0.2f, 1f);
    internal Color m_markOff = new(0.23f, 0.27f, 0.38f, 1f);

    [NonSerialized] int m_message;
    [NonSerialized] bool m_messageWritten;
    [NonSerialized] WaitSeconds? m_betweenFeeds;
    [NonSerialized] WaitSeconds? m_betweenRankings;
    [NonSerialized] readonly List<RankedPlayer> m_opponents = new();
    [NonSerialized] RankedPlayer? m_player;
    [NonSerialized] int m_rankingTick;
    [NonSerialized] WaitSeconds? m_betweenKeys;
    [NonSerialized] WaitSeconds? m_betweenMessages;
    [NonSerialized] Action? m_restartCountdown;
    [NonSerialized] Action? m_nextMessage;

    protected override void Awake()
    {
        // Before anything asks for the experience manager: the template carries its table.
        if (m_experienceManager != null && Objects.FindActive<ExperienceManager>() == null)
            Objects.Instantiate(m_experienceManager);
        var resources = ResourcesManager.Instance;
        if (resources != null && !resources.IsRegistered(RESOURCE_ID)) resources.RegisterResource(RESOURCE_ID);
        m_counters?.SetActive(true);
        CreateCompetitors();
        if (m_cosmeticManager != null && Objects.FindActive<CosmeticManager>() == null) Objects.Instantiate(m_cosmeticManager);
        if (UpgradeManager.Instance is { } upgrades)
        {
            if (m_offlineEarnings != null && !upgrades.IsRegistered(OFFLINE_EARNINGS)) upgrades.RegisterOfflineEarnings(OFFLINE_EARNINGS, m_offlineEarnings, 0);
            if (m_throwPower != null && !upgrades.IsRegistered(THROW_POWER)) upgrades.Register(THROW_POWER, m_throwPower, 0);
            upgrades.Configure(false);
        }
        m_upgrade?.SetActive(true);
    }

    /// <summary>The local player and the opponents, named from the name list, with points spread out.</summary>
    void CreateCompetitors()
    {
        var names = RandomAINameManager.NameList;
        m_player = NewCompetitor("You", true, 140);
        for (int i = 0; i < m_opponentNameIndexes.Length; i++)
            m_opponents.Add(NewCompetitor(names[m_opponentNameIndexes[i] % names.Count], false, 420 - 35 * i));
    }

    RankedPlayer NewCompetitor(string name, bool local, int points)
    {
        var obj = new SceneObject(local ? "Player" : "Opponent " + name, Transform);
        var player = obj.AddComponent<RankedPlayer>();
        player.Init(name, local);
        player.SetPoints(points);
        return player;
    }

    /// <summary>Presses the upgrade button now and then, as a player would, until it is at its cap.</summary>
    IEnumerator BuyUpgrades()
    {
        var wait = new WaitSeconds(m_buySeconds);
        while (m_upgradeButton != null && !m_upgradeButton.IsDestroyed)
        {
            yield return wait;
            if (m_upgradeButton.IsInteractable() && !PopUpBase.IsTherePopupActive()) m_upgradeButton.Press();
        }
    }

    /// <summary>
    /// The three reward pop-ups in turn: offline earnings paid into the bank, the next knife filling up and offered
    /// ("No thanks": there are no videos here), and that knife unlocked, closing by itself. Each waits for a press
    /// and presses for the player when none comes. Ends when every knife is unlocked.
    /// </summary>
    IEnumerator ShowRewardPopUps()
    {
        var wait = new WaitSeconds(m_popUpSeconds);
        var beat = new WaitSeconds(1f);
        var quiet = new WaitSeconds(m_quietSeconds);
        int timeAway = m_timeAway;
        while (true)
        {
            yield return quiet;
            var offline = PopUpBase.ShowPopup<OfflineEarningsPopUp>(OfflineEarningsPopUp.PATH, null);
            if (offline == null) yield break;
            var upgrades = UpgradeManager.Instance;
            offline.Configure(timeAway, upgrades != null && upgrades.IsRegistered(OFFLINE_EARNINGS) ? upgrades.GetValue(OFFLINE_EARNINGS) : 0f);
            timeAway = Math.Max(61, timeAway / 2);
            yield return wait;
            if (!offline.IsDestroyed) offline.OnContinueButtonPressed();
            while (!offline.IsDestroyed) yield return null;
            yield return beat;

            var progress = PopUpBase.ShowPopup<PopUpProgressReward>(PopUpProgressReward.PATH, null);
            if (progress == null) yield break;
            progress.Config(0, null);
            var item = progress.m_progressRewardItem;
            var knife = item?.m_cosmeticData;
            if (item == null || knife == null)
            {
                progress.CloseAndTryCallback(ProgressRewardManager.Result.PopupNotShown);
                yield break;
            }
            progress.SetUnlockID(knife.clientID);
            // The knife fills from its saved progress to full over a second and a half.
            float from = item.m_currentProgress;
            for (float t = 0f; t < 1.5f; t += Time.DeltaTime)
            {
                item.UpdateDisplay(from + (ProgressRewardManager.TARGET_PERCENT - from) * t / 1.5f);
                yield return null;
            }
            item.UpdateDisplay(ProgressRewardManager.TARGET_PERCENT);
            progress.ProgressFlowComplete(hasUnlocked: true);
            yield return wait;
            if (!progress.IsDestroyed) progress.OnNoThanksPressed();
            while (!progress.IsDestroyed) yield return null;
            yield return beat;

            var unlock = PopUpBase.ShowPopup<PopUpCosmeticUnlock>(PopUpCosmeticUnlock.PATH, null);
            if (unlock == null) yield break;
            unlock.Config(knife, null, autoClose: true, awardOnClose: true);
            while (!unlock.IsDestroyed) yield return null;
            yield return wait;
        }
    }

    /// <summary>The keys are awarded one after another, a pause apart (longer than the award plays), then locked again.</summary>
    IEnumerator AwardKeys()
    {
        m_betweenKeys ??= new WaitSeconds(m_keySeconds);
        while (m_keyCells.Count > 0)
        {
            foreach (var cell in m_keyCells) cell.PlayLockedAnim();
            for (int i = 0; i < m_keyCells.Count; i++)
            {
                yield return m_betweenKeys;
                m_keyCells[i].PlayRewardedAnim(null);
            }
            yield return m_betweenKeys;
            yield return m_betweenKeys;
        }
    }

    /// <summary>The table takes the order the ranking has when it starts: show it once the first sort has run.</summary>
    IEnumerator ShowRankingOnceSorted()
    {
        yield return null;
        m_ranking?.SetActive(true);
    }

    /// <summary>
    /// Points change every tick, so the live rows move; the local player climbs past the others in turn and the
    /// trailing opponent takes the next name of the list, so that over a few minutes every name is shown.
    /// </summary>
    IEnumerator MoveRanking()
    {
        m_betweenRankings ??= new WaitSeconds(m_rankingSeconds);
        while (true)
        {
            yield return m_betweenRankings;
            if (m_player == null || m_opponents.Count == 0) yield break;
            int tick = m_rankingTick++;
            var opponent = m_opponents[tick % m_opponents.Count];
            opponent.AddPoints(15 + tick % 4 * 10);
            m_player.AddPoints(40);
            // Keep the race going: once the player leads by far, everyone starts again from the spread.
            if (m_player.Points > 900)
            {
                m_player.SetPoints(140);
                for (int i = 0; i < m_opponents.Count; i++) m_opponents[i].SetPoints(420 - 35 * i);
            }
            if (tick % 2 == 1)
            {
                var last = Ranking.RankedPlayers[^1];
                if (!last.IsLocalPlayer)
                {
                    last.ChangeName(RandomAINameManager.GetRandomName());
                    Ranking.ScoreChanged();
                }
            }
        }
    }

    protected override void Start()
    {
        StartRoutine(Feed());
        StartRoutine(MoveRanking());
        StartRoutine(ShowRankingOnceSorted());
        StartRoutine(BuyUpgrades());
        StartRoutine(ShowRewardPopUps());
        StartRoutine(AwardKeys());
        m_clock?.StartTimer();
        m_restartCountdown = RestartCountdown;
        m_nextMessage = MessageWritten;
        foreach (var mark in m_timerMarks) mark.Color = m_markOff;
        m_countdown?.StartCountDown(m_countdownSeconds, m_restartCountdown);
        if (m_writer != null && m_messages.Count > 0) StartRoutine(WriteMessages());
    }

    /// <summary>Bound to the countdown's timed actions: lights mark <paramref name="index"/>.</summary>
    public void LightMark(int index)
    {
        if (index >= 0 && index < m_timerMarks.Count) m_timerMarks[index].Color = m_markOn;
    }

    /// <summary>The actions fire once; the marks stay lit to show that they did, and the countdown runs again.</summary>
    void RestartCountdown()
    {
        m_countdown?.StartCountDown(m_countdownSeconds, m_restartCountdown);
    }

    void WriteNextMessage()
    {
        if (m_writer == null || m_messages.Count == 0) return;
        m_writer.SetText(m_messages[m_message], m_nextMessage);
        m_message = (m_message + 1) % m_messages.Count;
    }

    /// <summary>Coins, gems and experience at a steady pace, so the counters have something to count.</summary>
    IEnumerator Feed()
    {
        m_betweenFeeds ??= new WaitSeconds(m_feedSeconds);
        while (true)
        {
            yield return m_betweenFeeds;
            SimpleBank.Instance?.AddMoney(m_coinsPerFeed);
            ResourcesManager.Instance?.Add(RESOURCE_ID, m_gemsPerFeed);
            ExperienceManager.Instance?.GiveXP(m_xpPerFeed);
        }
    }

    void MessageWritten() => m_messageWritten = true;

    /// <summary>One routine for the gallery's life: each message, once written, is followed by a pause and the next.</summary>
    IEnumerator WriteMessages()
    {
        m_betweenMessages ??= new WaitSeconds(m_messagePause);
        while (true)
        {
            m_messageWritten = false;
            WriteNextMessage();
            while (!m_messageWritten) yield return null;
            yield return m_betweenMessages;
        }
    }
}
