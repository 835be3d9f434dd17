/*
 * Runs the progression features through a lobby harness, where scenes load, screens are built and
 * the stores belong to a profiled player. A test loads a scene, steps the network harness so that
 * the screen exists, then finds the screen in the world and acts on it. The match test instead
 * creates a room controller by hand and calls the reward delegates attached to it. Results are
 * read from the player's stores, from the screens and from the captured log.
 */
using Brimfall.Core;
using Brimfall.Lobby;
using Brimfall.Match;
using Brimfall.Platform;
using Brimfall.Progression;
using Brimfall.Tests.Lobby;

namespace Brimfall.Tests.Progression;

/// <summary>The progression screens in a real lobby process and the match's seams on a real controller.</summary>
public sealed class ProgressionFlowTests : IDisposable
{
    private readonly LobbyHarness net = new();

    public void Dispose() => net.Dispose();

    /// <summary>
    /// The workshop is entered through the lobby's own method and the progress screen by loading
    /// its scene. Afterwards Menu must be null, and Back must build a new lobby object, so a
    /// reference held from before the visit is stale.
    /// </summary>
    [Theory]
    [InlineData(WorkshopScreen.SceneIndex)]
    [InlineData(ProgressScreen.SceneIndex)]
    public void A_progression_screen_removes_the_lobby_and_its_way_back_builds_a_fresh_one(int index)
    {
        var p = net.AddProfiledPlayer("Menu");
        var first = p.Lobby;
        if (index == WorkshopScreen.SceneIndex)
            first.WeaponWorkshop();
        else
            p.World.LoadScene(index);
        net.Step(2);
        Assert.Equal(index, p.World.activeScene!.buildIndex);
        Assert.Null(p.Menu);
        if (index == WorkshopScreen.SceneIndex)
            p.World.FindObjectOfType<WorkshopScreen>()!.Back();
        else
            p.World.FindObjectOfType<ProgressScreen>()!.Back();
        net.Step(2);
        Assert.Equal(ConnectMenu.LobbySceneIndex, p.World.activeScene!.buildIndex);
        Assert.NotSame(first, p.Menu);
    }

    /// <summary>
    /// One kill and one completed match give 300 experience: 200 pays for level 2 and 100 remains
    /// of the next 400. The screens are opened only after the controller is destroyed, so what they
    /// show has to outlive the match.
    /// </summary>
    [Fact]
    public void A_finished_match_with_a_kill_grants_experience_counters_and_tools_and_the_screens_show_them()
    {
        var p = net.AddProfiledPlayer("Ada");
        var store = p.Stores.Protected;
        var root = p.World.Instantiate(RoomController.TemplateName, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity)!;
        var controller = root.GetComponent<RoomController>()!;
        var board = root.GetComponent<Scoreboard>()!;
        // Creating the room controller must already have attached both delegates; the calls below
        // depend on them.
        Assert.NotNull(controller.reportKillScore);
        Assert.NotNull(board.matchCompletionReward);

        // The kill: the match's reward counts it and reports the streak.
        store.SetInt(StoreKeys.MyHeadshots, store.GetInt(StoreKeys.MyHeadshots) + 1);
        var reported = false;
        // The 2 is the streak reported as the score, which is why the leaderboard's best is 2
        // later although only one kill was counted.
        controller.reportKillScore!(2, () => reported = true);
        Assert.True(reported);
        using (p.World.Enter())
        {
            // The second call must grant nothing: the matches counter stays at 1 and the
            // experience at a single reward.
            board.matchCompletionReward!();
            board.matchCompletionReward!();
        }
        p.World.Destroy(root);

        Assert.Equal(2, store.GetInt(StoreKeys.Level));
        Assert.Equal("100", store.GetString(StoreKeys.CurrentXp));
        Assert.Equal(1, store.GetInt(StoreKeys.Achievement(Achievement.KillsCounter)));
        Assert.Equal(1, store.GetInt(StoreKeys.Achievement(Achievement.MatchesCounter)));
        Assert.True(net.Logged("Match completed: 1 kills, 300 experience (now Level 2, 100 / 400)"));

        p.World.LoadScene(ProgressScreen.SceneIndex);
        net.Step(2);
        var progress = p.World.FindObjectOfType<ProgressScreen>()!;
        Assert.Equal("Level 2", progress.levels!.LevelText);
        Assert.Equal(2, progress.services!.localServices.Best(progress.services.killLeaderboard));
        using (p.World.Enter())
            progress.Leaderboard();
        Assert.Equal(ProgressTab.Leaderboard, progress.tab);

        p.World.LoadScene(WorkshopScreen.SceneIndex);
        net.Step(2);
        var workshop = p.World.FindObjectOfType<WorkshopScreen>()!;
        // The five tools come on top of the starting amount, as this player had no tools saved
        // before.
        Assert.Equal(Manager.StartingTools + 5, workshop.mng!.weapontools);
        Assert.True(net.Logged("Match reward: 5 weapon tools"));
    }

    /// <summary>
    /// Returning to the lobby between the visits makes the second one build a new progress screen,
    /// so only saved state can hold back a second unlock.
    /// </summary>
    [Fact]
    public void The_progress_screen_unlocks_the_new_player_achievement_on_the_first_start_only()
    {
        var p = net.AddProfiledPlayer("Ada");
        for (var visit = 0; visit < 2; visit++)
        {
            p.World.LoadScene(ProgressScreen.SceneIndex);
            net.Step(2);
            p.World.LoadScene(ConnectMenu.LobbySceneIndex);
            net.Step(2);
        }
        Assert.Single(net.LogLines, l => l.Contains("Achievement Unlock completed: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// A refused claim must leave no claim time behind, or the prize would be on cooldown without
    /// having been given. The second part shows the same entry paying once an ad is ready.
    /// </summary>
    [Fact]
    public void A_timed_prize_without_a_ready_ad_grants_nothing_and_turns_the_buttons_off()
    {
        var p = net.AddProfiledPlayer("Ada");
        p.World.LoadScene(ProgressScreen.SceneIndex);
        net.Step(2);
        var screen = p.World.FindObjectOfType<ProgressScreen>()!;
        using (p.World.Enter())
        {
            screen.ClaimTimed(1);
            Assert.False(screen.timedButtonsInteractive);
            screen.ClaimTimed(2);
        }
        Assert.False(p.Stores.Protected.HasKey(StoreKeys.TimedRewardClaim(1)));
        Assert.Equal(0, p.Stores.Protected.GetInt("Aug"));
        Assert.Equal(0, p.Stores.Protected.GetInt(StoreKeys.Timedreward));

        // The buttons stay off after the refusal, so the test turns them on again before it
        // retries with an ad hub that is ready.
        screen.timedButtonsInteractive = true;
        screen.services!.ads = new ReadyAds(true);
        using (p.World.Enter())
            screen.ClaimTimed(1);
        Assert.Equal(1, p.Stores.Protected.GetInt("Aug"));
        Assert.Equal(1, p.Stores.Protected.GetInt(StoreKeys.Timedreward));
    }
}
