using System.Globalization;
using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Match;

namespace Brimfall.Progression;

/// <summary>
/// Fills the match's progression seams: each match controller built from the template gets the
/// kill-streak report to the kill leaderboard and the scoreboard's match-completion reward.
/// </summary>
public static class ProgressionHooks
{
    /// <summary>Wraps the registered match-controller template; call it after the template is registered.</summary>
    public static void Attach(World world, ProgressionServices services)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(services);
        if (world.Templates.Get(RoomController.TemplateName) is not { } build)
            return;
        world.Templates.Register(RoomController.TemplateName, w => Fill(build(w), services));
    }

    private static SceneObject Fill(SceneObject root, ProgressionServices services)
    {
        if (root.GetComponent<RoomController>() is { } controller)
            controller.reportKillScore = (score, done) => services.gameServices.ReportScore(services.killLeaderboard, score, ok =>
            {
                if (!ok)
                    Log.Warning("Kill-streak score " + score.ToString(CultureInfo.InvariantCulture) + " was refused by the game services", nameof(ProgressionHooks));
                done();
            });
        if (root.GetComponent<Scoreboard>() is { } board)
        {
            var completion = new MatchCompletion(services.protectedStore);
            board.matchCompletionReward = completion.Reward;
        }
        return root;
    }
}
