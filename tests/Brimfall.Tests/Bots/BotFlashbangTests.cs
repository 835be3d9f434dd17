using System.Numerics;
using Brimfall.Bots;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Match;
using Brimfall.Player;
using Brimfall.Tests.Player;

namespace Brimfall.Tests.Bots;

/// <summary>A bot's flashbang: thrown before it pushes where an enemy went, never into a teammate's eyes; and a flashed bot blinded like a person.</summary>
public sealed class BotFlashbangTests
{
    private static void Wall(PlayerMatchRig.Client client, Vector3 at, Vector3 size) => client.Do(() =>
    {
        var wall = client.World.CreateObject("Wall");
        wall.transform.position = at;
        wall.AddComponent<BoxCollider>().size = size;
    });

    // Bob (a bot, team B) sees Ann (team A) 14 m ahead; then a wall rises between them in Bob's world and
    // Bob, hunting, heads for where she was (too high to see over with a jump). Carl, Bob's teammate, faces +z like everyone spawned here.
    [Theory]
    [InlineData("teammate far off", -30f, -30f, true)]
    [InlineData("teammate near the spot, facing it", 3f, 10f, false)]
    [InlineData("teammate near the spot, back turned to it", 3f, 19f, true)]
    public void A_bot_flashes_the_spot_it_pushes_into_unless_a_teammate_would_see_the_flash(string what, float carlX, float carlZ, bool throws)
    {
        using var rig = new PlayerMatchRig(GameModes.Tdm, contentPlayer: true);
        var ann = rig.Join("Ann");
        var bob = rig.Join("Bob");
        var carl = rig.Join("Carl");
        rig.Spawn(ann, Teams.A, new Vector3(0f, 0.1f, 14f));
        rig.Spawn(carl, Teams.B, new Vector3(carlX, 0.1f, carlZ));
        var own = rig.Spawn(bob, Teams.B, new Vector3(0f, 0.1f, 0f));
        bob.Do(() => own.playerWeapons!.selectedFlash = 2);
        var brain = BotBrainRig.Start(bob, own, BotSkillInfo.For(BotDifficulty.Hard) with { grenadesPerSecond = 0f, flashesPerSecond = 1f, reactionSeconds = 100f });
        rig.StepUntil(() => bob.Read(() => brain.Senses.Target) != null);
        Wall(bob, new Vector3(0f, 4f, 5f), new Vector3(30f, 8f, 0.5f));
        rig.StepUntil(() => bob.Read(() => brain.Senses.Target) == null && bob.Read(() => brain.Senses.LastKnown) != null);
        // The spot is remembered for a few seconds: a throw, if any, comes within them.
        rig.StepUntil(() => bob.Read(() => brain.Senses.LastKnown) == null || bob.Read(() => bob.World.FindObjectsOfType<FlashBang>().Count) > 0, maxFrames: 3000);
        Assert.True(throws == (bob.Read(() => brain.Flashbangs.Throws) == 1), what);
        Assert.True(throws == (bob.Read(() => own.playerWeapons!.selectedFlash) == 0), what);
        if (!throws)
            return;
        // The flashbang flies in every world, and the thrower turns its back on it before it goes off.
        rig.StepUntil(() => ann.Read(() => ann.World.FindObjectsOfType<FlashBang>().Count) > 0);
        rig.StepUntil(() => bob.Read(() => bob.World.FindObjectsOfType<FlashBang>().Any(f => f.exploded)
            || Mathx.Angle(BotSenses.ViewForward(own), new Vector3(0f, 0f, 14f) - own.transform.position) >= FlashBang.FacingDegrees));
        Assert.False(bob.Read(() => bob.World.FindObjectsOfType<FlashBang>().Any(f => f.exploded)), what);
    }

    // Bob (a bot) faces Ann 14 m ahead; a flashbang goes off 4 m in front of him or 4 m behind him.
    [Theory]
    [InlineData("in front", 4f, true)]
    [InlineData("behind", -4f, false)]
    public void A_flashed_bot_sees_no_enemy_until_the_white_out_fades(string where, float flashZ, bool blinded)
    {
        using var rig = new PlayerMatchRig(GameModes.Tdm, contentPlayer: true);
        var ann = rig.Join("Ann");
        var bob = rig.Join("Bob");
        rig.Spawn(ann, Teams.A, new Vector3(0f, 0.1f, 14f));
        var own = rig.Spawn(bob, Teams.B, new Vector3(0f, 0.1f, 0f));
        var brain = BotBrainRig.Start(bob, own, BotSkillInfo.For(BotDifficulty.Hard) with { reactionSeconds = 100f, grenadesPerSecond = 0f });
        rig.StepUntil(() => bob.Read(() => brain.Senses.Target) != null);
        bob.Do(() =>
        {
            var flash = bob.World.CreateObject("Flash");
            flash.transform.position = new Vector3(0f, 1.2f, flashZ);
            flash.AddComponent<FlashBang>().Explode();
        });
        var effect = bob.Read(() => own.GetComponent<FlashbangEffectScript>()!);
        rig.Step();
        Assert.True(blinded == bob.Read(() => effect.isBlinded), where);
        if (!blinded)
        {
            Assert.NotNull(bob.Read(() => brain.Senses.Target));
            return;
        }
        Assert.Null(bob.Read(() => brain.Senses.Target));
        Assert.True(bob.Read(() => brain.Dazzle.Blind));
        // Ann stands in view all along; she is seen again only once the white-out has faded.
        rig.StepUntil(() => bob.Read(() => brain.Senses.Target) != null, maxFrames: 60 * 8);
        Assert.True(bob.Read(() => effect.imageAlphaValue) <= BotDazzle.BlindAmount + 0.01f);
        Assert.True(bob.Read(() => effect.isBlinded), "the effect's lock still holds: seen again as it fades, not when it ends");
    }
}
