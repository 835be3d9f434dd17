using System.Globalization;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Lobby;
using Brimfall.Platform;

namespace Brimfall.Progression;

/// <summary>
/// The player's progress (build index 27): the level with its bar, the local achievements, the
/// statistics, the daily and timed prizes and the kill leaderboard. At its start it takes pending
/// experience, creates missing achievement counters and unlocks the new-player achievement of the
/// game services when it is not yet unlocked.
/// </summary>
public sealed partial class ProgressScreen : Behaviour
{
    public const int SceneIndex = 27;
    public const string SceneName = "Progress";

    public ProgressionServices? services;

    public LevelSystem? levels;
    public ProgressTab tab = ProgressTab.Achievements;

    /// <summary>Whether the timed-prize buttons still take a press (a press turns all eight off).</summary>
    public bool timedButtonsInteractive = true;

    /// <summary>The line under the prizes ("Daily prize: Key 1" …).</summary>
    public string prizeMessage = "";

    private RewardScript? rewards;

    protected override void Start()
    {
        if (world.Find(ConnectMenu.ObjectName) is { } lobby)
            world.Destroy(lobby);
        if (services == null)
        {
            Log.Error("Progress screen opened without its stores", nameof(ProgressScreen));
            return;
        }
        levels = new LevelSystem(services.protectedStore);
        levels.Start();
        Achievement.EnsureCounters(services.protectedStore);
        rewards = new RewardScript(services.protectedStore, services.daily, services.timed);
        rewards.OnEnable();
        services.localServices.LeaderboardRequested += OnLeaderboardRequested;
        AchievementCheck();
        var stats = PlayerStatistics.Read(services.protectedStore);
        Log.Info($"Progress: {levels.LevelText}, {levels.XpText}; {stats.KillsText.Replace("  ", " ", StringComparison.Ordinal)}", nameof(ProgressScreen));
    }

    protected override void OnDestroy()
    {
        rewards?.OnDisable();
        if (services != null)
            services.localServices.LeaderboardRequested -= OnLeaderboardRequested;
    }

    protected override void Update()
    {
        if (world.input.GetKeyDown(KeyCode.Escape))
            Back();
    }

    /// <summary>Unlocks the new-player achievement of the game services unless it is completed.</summary>
    public void AchievementCheck()
    {
        if (services == null)
            return;
        var id = services.newPlayerAchievement;
        services.gameServices.LoadAchievements(list =>
        {
            foreach (var a in list)
            {
                if (a.id == id && !a.completed)
                    services.gameServices.UnlockAchievement(id, ok => Log.Info("Achievement Unlock completed: " + (ok ? id : "refused"), nameof(ProgressScreen)));
            }
        });
    }

    /// <summary>The leaderboard button: the kill leaderboard as the default, then the leaderboard screen.</summary>
    public void Leaderboard()
    {
        if (services == null)
            return;
        services.gameServices.SetDefaultLeaderboard(services.killLeaderboard);
        services.gameServices.ShowLeaderboard();
    }

    private void OnLeaderboardRequested(string id) => tab = ProgressTab.Leaderboard;

    /// <summary>The statistics button.</summary>
    public void PlayerStats() => tab = ProgressTab.Statistics;

    /// <summary>Closes the statistics.</summary>
    public void PlayerstatPanelClose() => tab = ProgressTab.Achievements;

    /// <summary>Claims today's prize.</summary>
    public void ClaimDaily()
    {
        if (services?.daily.Claim() is { } day)
        {
            var prize = services.daily.Days[day];
            prizeMessage = "Daily prize: " + prize.unit + " " + prize.amount.ToString(CultureInfo.InvariantCulture);
        }
        else
            prizeMessage = "Today's prize is already claimed";
    }

    /// <summary>
    /// Timed-prize button <paramref name="k"/>: asks for a rewarded ad and turns all eight buttons off;
    /// the entry is claimed only when the prizes hold their eight entries and an ad was ready. Every
    /// entry but 0 and 4 (the key and the money) marks the equipped skins as temporary.
    /// </summary>
    public void ClaimTimed(int k)
    {
        if (services == null || !timedButtonsInteractive)
            return;
        var ready = services.ads.timedrewardsreklam;
        services.ads.ShowRewardedAd();
        timedButtonsInteractive = false;
        if (services.timed.Entries.Count != 8 || !ready)
        {
            prizeMessage = "Timed prizes are claimed by watching an ad: none is ready";
            return;
        }
        if (!services.timed.IsOpen(k))
        {
            prizeMessage = "That prize is not open yet";
            return;
        }
        if (k is not (0 or 4))
            services.protectedStore.SetInt(StoreKeys.Timedreward, 1);
        services.timed.Claim(k);
        prizeMessage = "Timed prize: " + services.timed.Entries[k].unit;
    }

    /// <summary>Back to the lobby.</summary>
    public void Back() => scene.Of(this).change();
}
