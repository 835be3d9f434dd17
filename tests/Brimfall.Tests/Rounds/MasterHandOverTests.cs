using Brimfall.Core;
using Brimfall.Tests.Match;

namespace Brimfall.Tests.Rounds;

/// <summary>
/// The master (Ann) leaves the room while a transition is pending; whoever takes over finishes it from
/// the room's properties, once. Three clients over the in-memory network.
/// </summary>
public sealed class MasterHandOverTests
{
    private static MatchRig Rig(string mode, float roundDuration) =>
        new(mode, 50, new Dictionary<string, object?> { [RoomProps.RoundDuration] = roundDuration });

    private static void AllSee(IEnumerable<MatchPlayer> players, MatchRig rig, string key, object? value, int maxFrames = 600) =>
        rig.StepUntil(() => players.All(p => Equals(p.RoomProp(key), value)), maxFrames);

    private static void Leave(MatchRig rig, MatchPlayer master, MatchPlayer[] rest)
    {
        Assert.True(master.IsMaster);
        master.Do(() => master.Client.LeaveRoom());
        rig.StepUntil(() => rest.Any(p => p.IsMaster));
    }

    public enum BombPhase
    {
        /// <summary>Between the elimination and the published result.</summary>
        DecisionWait,

        /// <summary>While the result stands, before the next round.</summary>
        Result,
    }

    [Theory]
    [InlineData(BombPhase.DecisionWait)]
    [InlineData(BombPhase.Result)]
    public void A_bomb_round_whose_master_leaves_is_won_once_and_the_next_round_starts(BombPhase phase)
    {
        using var rig = Rig(GameModes.Normal, 240f);
        var ann = rig.Join("Ann");
        Assert.True(ann.Board.ChooseTeam(Teams.A));
        rig.Seconds(10);
        var bob = rig.Join("Bob");
        var cid = rig.Join("Cid");
        // Bob is team B's only member and has not spawned: team B is out, team A takes the round.
        Assert.True(bob.Board.ChooseTeam(Teams.B));
        rig.Step(4);
        Assert.True(cid.Board.ChooseTeam(Teams.A));
        // The first round goes to team A; in the second everyone plays, and the master's hit takes Bob out.
        rig.StepUntil(() => ann.RoomProp(RoomProps.GameStatus) is GameStatus.TeamAWon);
        rig.StepUntil(() => rig.Players.All(p => p.Entity != null && p.RoomProp(RoomProps.GameStatus) is GameStatus.InProgress));
        rig.StepUntil(() => rig.Players.All(p => rig.Players.All(o => p.PropOf(o, PlayerProps.PlayerHP) is 100)));
        ann.Do(() =>
        {
            var room = ann.Client.CurrentRoom!;
            ann.Client.SetPlayerProperties(room.GetPlayer(bob.Actor)!, new Dictionary<string, object?> { [PlayerProps.PlayerHP] = 0 });
            ann.Client.SetRoomProperties(new Dictionary<string, object?> { [RoomProps.HowPlayer] = 3 });
        });
        rig.StepUntil(() => ann.Read(() => GameSettings.TimeOff));
        var rest = new[] { bob, cid };

        if (phase == BombPhase.DecisionWait)
        {
            rig.Seconds(1);
            Assert.All(rest, p => Assert.Equal(GameStatus.InProgress, p.RoomProp(RoomProps.GameStatus)));
            Leave(rig, ann, rest);
        }
        AllSee(rest, rig, RoomProps.GameStatus, GameStatus.TeamAWon);
        var resultAt = Convert.ToSingle(bob.RoomProp(RoomProps.ReferenceTime), System.Globalization.CultureInfo.InvariantCulture);
        if (phase == BombPhase.Result)
        {
            rig.Seconds(2);
            Leave(rig, ann, rest);
        }

        AllSee(rest, rig, RoomProps.GameStatus, GameStatus.InProgress);
        // The new round's clock starts when the round does, not when the result was published.
        var startAt = Convert.ToSingle(bob.RoomProp(RoomProps.ReferenceTime), System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(startAt - resultAt >= new Brimfall.Match.RoundRulesInfo().NextRoundDelay - 0.05f, $"the round's clock started {startAt - resultAt:F2} s after the result");
        rig.Step(6);
        Assert.All(rest, p => Assert.NotNull(p.Entity));
        Assert.All(rest, p => Assert.Equal(2, p.RoomProp(RoomProps.TeamANormalScore)));
        Assert.All(rest, p => Assert.Equal(0, p.RoomProp(RoomProps.TeamBNormalScore)));
        Assert.All(rest, p => Assert.Equal("Bob", p.RoomProp(RoomProps.C4Who)));
    }

    [Theory]
    [InlineData(GameModes.Tdm)]
    [InlineData(GameModes.Ffa)]
    public void A_match_whose_master_leaves_on_the_end_screen_starts_again(string mode)
    {
        using var rig = Rig(mode, 12f);
        var ann = rig.Join("Ann");
        var bob = rig.Join("Bob");
        var cid = rig.Join("Cid");
        var sides = mode == GameModes.Ffa ? new[] { Teams.A, Teams.A, Teams.A } : [Teams.A, Teams.B, Teams.A];
        Assert.True(ann.Board.ChooseTeam(sides[0]));
        Assert.True(bob.Board.ChooseTeam(sides[1]));
        Assert.True(cid.Board.ChooseTeam(sides[2]));
        rig.Seconds(5);
        ann.Do(() => ann.Client.SetRoomProperties(new Dictionary<string, object?> { [RoomProps.TeamAScore] = 3 }));
        var rest = new[] { bob, cid };
        rig.StepUntil(() => rest.All(p => p.Rc.currentGameStatus != GameStatus.InProgress), 60 * 12);
        rig.Seconds(1);
        Leave(rig, ann, rest);

        AllSee(rest, rig, RoomProps.GameStatus, GameStatus.InProgress);
        rig.Step(8);
        Assert.All(rest, p => Assert.NotNull(p.Entity));
        Assert.All(rest, p => Assert.Equal(0, p.RoomProp(RoomProps.TeamAScore)));
        Assert.All(rest, p => Assert.Equal("00:12", p.Rc.roundTimeString));
    }
}
