using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Match;
using Brimfall.Net.Codec;
using Brimfall.Tests.Weapons;

namespace Brimfall.Tests.Match;

/// <summary>
/// The same seeded match played twice by the same scripted hands must pass through the same states,
/// frame by frame: hidden shared state, iteration over unordered collections or real time leaking into
/// the rules would show as a first frame where the two runs part.
/// </summary>
public class DeterminismTests
{
    private const int Frames = 480;

    [Fact]
    public void A_seeded_three_client_match_run_twice_passes_through_the_same_state_every_frame()
    {
        var first = Play();
        var second = Play();

        Assert.Equal(Frames, first.Count);
        Assert.Equal(first.Count, second.Count);
        for (var f = 0; f < first.Count; f++)
        {
            if (first[f].Hash != second[f].Hash)
                Assert.Fail($"the runs part at frame {f}:\n{FirstDifference(first[f].State, second[f].State)}");
        }
        // The script did what it was written for: a fight with a kill and its reward, seen everywhere.
        var last = first[^1].State;
        Assert.Contains("kills Ann=1", last, StringComparison.Ordinal);
        Assert.Contains("deaths Bob=1", last, StringComparison.Ordinal);
    }

    private static string FirstDifference(string a, string b)
    {
        var la = a.Split('\n');
        var lb = b.Split('\n');
        for (var i = 0; i < Math.Max(la.Length, lb.Length); i++)
        {
            var x = i < la.Length ? la[i] : "(nothing)";
            var y = i < lb.Length ? lb[i] : "(nothing)";
            if (x != y)
                return $"first run:  {x}\nsecond run: {y}";
        }
        return "(same text, different hash)";
    }

    /// <summary>
    /// Ann (team A, master) fires the rifle at Bob (team B), who walks and strafes; Cid (team B) turns
    /// and walks. Every frame's state of all three worlds is recorded.
    /// </summary>
    private static List<(string Hash, string State)> Play()
    {
        using var rig = new WeaponRig(bobDistance: 12f);
        rig.Draw(1);
        var ann = rig.Ann;
        var bob = rig.Bob;
        var cid = rig.Cid;
        var clients = new[] { ann, bob, cid };
        // The scoreboard the match opens with holds the controls; close it as a player would.
        foreach (var c in clients)
            c.Do(() => c.Rc.showScoreBoard = false);
        var states = new List<(string, string)>();
        for (var frame = 0; frame < Frames; frame++)
        {
            var f = frame;
            bob.Do(() => GameSettings.moveDirection = f < 200 ? new Vector2(f < 100 ? 0.6f : -0.6f, 0.4f) : Vector2.Zero);
            cid.Do(() =>
            {
                GameSettings.lookDirection = f < 120 ? new Vector2(3f, 0.5f) : Vector2.Zero;
                GameSettings.moveDirection = f is > 60 and < 240 ? new Vector2(0f, 1f) : Vector2.Zero;
            });
            ann.Do(() =>
            {
                // Bob's newest body: the one that fell stays a while after a kill.
                var target = ann.World.FindObjectsOfType<PlayerNetwork>()
                    .Where(p => p.View!.ownerActorNr == bob.Actor)
                    .MaxBy(p => p.View!.viewID)!.transform.position + new Vector3(0, 1.2f, 0);
                rig.AimAt(target);
                GameSettings.mobileFiring = f is > 30 and < 300;
            });
            rig.Rig.Step();
            var text = new StringBuilder();
            foreach (var c in clients)
                c.Do(() => Describe(c, clients, text));
            var state = text.ToString();
            states.Add((Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(state))), state));
        }
        return states;
    }

    private static void Describe(Player.PlayerMatchRig.Client c, Player.PlayerMatchRig.Client[] clients, StringBuilder s)
    {
        var w = c.World;
        s.Append(CultureInfo.InvariantCulture, $"== {c.Name} frame {w.time.frameCount} time {Bits(w.time.timeAsDouble)}\n");
        var rounds = c.Rc.Rounds;
        s.Append(CultureInfo.InvariantCulture,
            $"round status {rounds.currentGameStatus} scores {rounds.teamAScore}:{rounds.teamBScore} normal {rounds.teamANormalScore}:{rounds.teamBNormalScore} clock {Bits(rounds.currentRoundTime)} cash {c.Rc.Economy.GetCash()}\n");
        s.Append(CultureInfo.InvariantCulture, $"menu {GameSettings.menuOpened} buy {c.Rc.showBuyMenu} board {c.Rc.showScoreBoard} firing {GameSettings.mobileFiring} mag {c.Own?.playerWeapons?.currentSelectedWeapon?.MagazineCount}\n");
        var room = c.Net.CurrentRoom!;
        s.Append("room ").Append(Props(room.CustomProperties)).Append('\n');
        foreach (var p in room.Players.OrderBy(p => p.ActorNumber))
            s.Append(CultureInfo.InvariantCulture, $"player {p.ActorNumber} {p.NickName} ").Append(Props(p.CustomProperties)).Append('\n');
        foreach (var other in clients)
        {
            var p = room.GetPlayer(other.Actor)!;
            s.Append(CultureInfo.InvariantCulture, $"kills {other.Name}={p.CustomProperties.GetValueOrDefault(PlayerProps.Kills)} deaths {other.Name}={p.CustomProperties.GetValueOrDefault(PlayerProps.Deaths)}\n");
        }
        foreach (var o in w.Objects)
        {
            var t = o.transform;
            s.Append(CultureInfo.InvariantCulture, $"{o.name} {o.activeSelf} {Vec(t.position)} {Bits(t.rotation.X)},{Bits(t.rotation.Y)},{Bits(t.rotation.Z)},{Bits(t.rotation.W)}\n");
        }
    }

    private static string Props(IReadOnlyDictionary<string, object?> props) =>
        string.Join(" ", props.OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => kv.Key + "=" + Value(kv.Value)));

    private static string Value(object? v) => v switch
    {
        null => "none",
        float f => Bits(f),
        double d => Bits(d),
        Vector3 v3 => Vec(v3),
        int[] a => "[" + string.Join(",", a) + "]",
        PlayerHandle h => "actor" + h.ActorNumber,
        IFormattable x => x.ToString(null, CultureInfo.InvariantCulture),
        _ => v.ToString() ?? "",
    };

    private static string Vec(Vector3 v) => $"{Bits(v.X)},{Bits(v.Y)},{Bits(v.Z)}";

    private static string Bits(float f) => BitConverter.SingleToInt32Bits(f).ToString("x8", CultureInfo.InvariantCulture);

    private static string Bits(double d) => BitConverter.DoubleToInt64Bits(d).ToString("x16", CultureInfo.InvariantCulture);
}
