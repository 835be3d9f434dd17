using System.Numerics;
using Brimfall.Bots;
using Brimfall.Content;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Match;
using Brimfall.Player;
using Brimfall.Tests.Player;

namespace Brimfall.Tests.Bots;

/// <summary>A bot's reload with an enemy about: out of the enemy's sight first when a wall is near, then the reload.</summary>
public sealed class BotReloadTests
{
    // Bob (a bot, team B) at the origin sees Ann (team A) 14 m ahead across open ground; a wall 3 high stands
    // to Bob's left across z = 10. Ann then falls, so Bob only remembers where she stood.
    [Fact]
    public void A_bot_with_a_nearly_empty_magazine_walks_out_of_a_known_enemys_sight_before_it_reloads()
    {
        using var rig = new PlayerMatchRig(GameModes.Tdm, contentPlayer: true);
        var ann = rig.Join("Ann");
        var bob = rig.Join("Bob");
        var annAt = new Vector3(0f, 0.1f, 14f);
        var annOwn = rig.Spawn(ann, Teams.A, annAt);
        var own = rig.Spawn(bob, Teams.B, new Vector3(0f, 0.1f, 0f));
        BotBrain brain = null!;
        bob.Do(() =>
        {
            bob.Rc.ourPlayer = own;
            var map = new MapData { name = "Test" };
            map.pieces.Add(new MapPiece { kind = "box", pos = [0, -1, 0], size = [60, 1, 60] });
            map.pieces.Add(new MapPiece { kind = "box", pos = [-6, 0, 10], size = [8, 3, 0.5f] });
            var wall = bob.World.CreateObject("Wall");
            wall.transform.position = new Vector3(-6f, 1.5f, 10f);
            wall.AddComponent<BoxCollider>().size = new Vector3(8f, 3f, 0.5f);
            brain = bob.World.CreateObject("BotBrain").AddComponent<BotBrain>();
            brain.Configure(bob.Rc, WalkGraph.Build(map), map, BotSkillInfo.For(BotDifficulty.Hard) with { grenadesPerSecond = 0f }, Teams.B);
        });
        rig.StepUntil(() => bob.Read(() => brain.Senses.Target) != null);
        ann.Do(() => annOwn.ApplyDamage(DamageRecord.FallDamage(1000)));
        rig.StepUntil(() => bob.Read(() => brain.Senses.Target) == null);
        var gun = bob.Read(() => own.playerWeapons!.currentSelectedWeapon!);
        Assert.True(bob.Read(() => BotCover.Hidden(bob.World, new Vector3(-6f, 0f, 8f), annAt)), "the wall hides nothing");
        bob.Do(() => gun.bulletsLeft = HiddenValue.HideCount(Math.Max(1, gun.MagazineSize / 5)));
        var start = bob.Read(() => own.transform.position);
        Assert.False(bob.Read(() => BotCover.Hidden(bob.World, start, annAt)));
        rig.StepUntil(() => bob.Read(() => gun.isReloading), maxFrames: 60 * 5);
        var at = bob.Read(() => own.transform.position);
        Assert.True(bob.Read(() => BotCover.Hidden(bob.World, at, annAt)), $"the reload began at {at}, in sight of {annAt}");
        Assert.True(Vector3.Distance(at, start) > 1f, $"the bot reloaded where it stood at {start}");
        Assert.Null(bob.Read(() => brain.CoverSpot));
    }
}
