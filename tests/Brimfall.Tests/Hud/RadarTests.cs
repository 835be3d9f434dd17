/*
 * Checks the radar from its arithmetic up to a running match. The first tests call the placement,
 * marker and tag selection code directly with numbers that can be worked out by hand. The next one
 * steps a world to time how long a shot keeps its shooter tagged. The last joins three players and
 * counts the marker pictures one player's screen really draws, which brings tags, range and timing
 * together.
 */
using System.Numerics;
using Brimfall.Content;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Hud;
using Brimfall.Player;
using Brimfall.Tests.Player;

namespace Brimfall.Tests.Hud;

public class RadarTests
{
    /// <summary>
    /// A radar with easy numbers: a 200 pixel square with its corner at (10, 20), so its centre is
    /// at (110, 120) and its circle has a radius of 100. A scale of 0.5 means 2 pixels to a world
    /// unit. Frame comes last, after the size, alignment and offset have been set.
    /// </summary>
    private static (World world, RadarSystem radar) Radar(Vector3 player)
    {
        var world = new World(randomSeed: 1);
        var radar = world.CreateObject("Player").AddComponent<RadarSystem>();
        radar.transform.position = player;
        radar.Size = 200f;
        radar.Scale = 0.5f;
        radar.Distance = 100f;
        radar.PositionAlignment = RadarSystem.Alignment.LeftTop;
        radar.PositionOffset = new Vector2(10, 20);
        radar.Frame(1000, 563);
        return (world, radar);
    }

    /// <summary>
    /// The limit lies between 44.9 and 45 units: 89.8 pixels plus the marker's half width of 10 is
    /// 99.8 and fits in the circle of 100, while 90 plus 10 reaches it. Rows that are not drawn
    /// carry zeros, which are not compared.
    /// </summary>
    public static TheoryData<float, float, bool, float, float> Markers => new()
    {
        // world offset x, z from the player; drawn; marker centre x, y on the screen
        { 0f, 0f, true, 110f, 120f },             // at the player: the centre of the square (10 + 100, 20 + 100)
        { 20f, 0f, true, 150f, 120f },            // world x to the right, 2 pixels a unit
        { 0f, 20f, true, 110f, 80f },             // world z up
        { 0f, 44.9f, true, 110f, 30.2f },         // inside the circle with the marker's half width (10)
        { 0f, 45f, false, 0f, 0f },               // the marker would touch the circle
        { -50f, 0f, false, 0f, 0f },              // at the edge and beyond
    };

    [Theory]
    [MemberData(nameof(Markers))]
    public void Markers_sit_by_the_offset_and_never_cross_the_circle(float dx, float dz, bool drawn, float x, float y)
    {
        // The player stands away from the origin, so a marker placed by world position instead of
        // by offset would fail.
        var (_, radar) = Radar(new Vector3(3, 7, -4));
        var picture = new Texture(20, 20);
        var at = radar.MarkerAt(new Vector3(3 + dx, 7, -4 + dz), picture);
        Assert.Equal(drawn, at.HasValue);
        if (at is { } r)
        {
            Assert.Equal(x, r.x + r.width / 2, 3);
            Assert.Equal(y, r.y + r.height / 2, 3);
            Assert.Equal(20f, r.width, 3); // picture size over max(scale, 1)
        }
    }

    [Fact]
    public void Beyond_the_range_nothing_is_drawn_even_inside_the_square()
    {
        var (_, radar) = Radar(Vector3.Zero);
        radar.Distance = 30f; // 15 world units at scale 0.5
        var picture = new Texture(4, 4);
        // 14.9 units are 29.8 pixels, and the marker's half width of 2 would take it past 30. It
        // is still drawn, so this range is measured to the marker's centre, unlike the circle's
        // edge.
        Assert.NotNull(radar.MarkerAt(new Vector3(0, 0, 14.9f), picture));
        Assert.Null(radar.MarkerAt(new Vector3(0, 0, 15.1f), picture));
    }

    public static TheoryData<string, string, string, string, string> Tags => new()
    {
        // mode, team name, slot 2, slot 3, slot 5
        { GameModes.Tdm, "CT", "Teror", "CT", "C4Null" },
        { GameModes.Tdm, "T", "Counter", "T", "C4Take" },
        { GameModes.Normal, "CT", "Teror", "CT", "C4Null" },
        { GameModes.Normal, "T", "Counter", "T", "C4Take" },
        { GameModes.Ffa, "CT", "CT", "T", "kept" },
    };

    [Theory]
    [MemberData(nameof(Tags))]
    public void The_mode_and_the_team_choose_the_tags_and_the_other_slots_stay(string mode, string team, string enemy, string mate, string bomb)
    {
        // The list is changed in place. Slot 5 starts as "kept" so that the free-for-all row can
        // show that the bomb tag is left alone there.
        var tags = new List<string> { "s0", "s1", "s2", "s3", "s4", "kept", "s6" };
        RadarSystem.SelectTags(tags, mode, team);
        Assert.Equal(["s0", "s1", enemy, mate, "s4", bomb, "s6"], tags);
    }

    /// <summary>
    /// The offset is added for every alignment, also at the right and bottom, where it pushes the
    /// square outwards: 1001 − 150 + 5 = 856. The odd width of 1001 shows the whole-number halving,
    /// 500 − 75 + 5 = 430 and not 430.5.
    /// </summary>
    public static TheoryData<RadarSystem.Alignment, float, float> Placements => new()
    {
        { RadarSystem.Alignment.None, 5, 6 },
        { RadarSystem.Alignment.LeftTop, 5, 6 },
        { RadarSystem.Alignment.RightTop, 1001 - 150 + 5, 6 },
        { RadarSystem.Alignment.LeftBot, 5, 563 - 150 + 6 },
        { RadarSystem.Alignment.RightBot, 1001 - 150 + 5, 563 - 150 + 6 },
        { RadarSystem.Alignment.MiddleTop, 500 - 75 + 5, 6 },   // the width halved as a whole number
        { RadarSystem.Alignment.MiddleBot, 500 - 75 + 5, 563 - 150 + 6 },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void The_square_is_placed_by_its_alignment_plus_the_offset(RadarSystem.Alignment alignment, float x, float y) =>
        Assert.Equal(new Vector2(x, y), RadarSystem.Place(alignment, new Vector2(5, 6), 150, 1001, 563));

    [Fact]
    public void A_shot_tags_the_shooters_marker_for_seven_and_a_half_seconds_after_the_last_one()
    {
        var world = new World(randomSeed: 1);
        var counter = world.CreateObject("CounterTag");
        var teror = world.CreateObject("TerorTag");
        counter.tag = teror.tag = TagFire.Quiet;
        counter.AddComponent<TagFire>();
        teror.AddComponent<TagFire>();
        using (world.Enter())
        {
            // The shooter's team decides which of the two objects is tagged; the other must stay
            // quiet.
            TagFire.Mark(Teams.B, alive: true, counter, teror);
            Assert.Equal(TagFire.TerorFiring, teror.tag);
            Assert.Equal(TagFire.Quiet, counter.tag);
            for (var i = 0; i < 300; i++)
                world.Tick(0.02f); // 6 s
            // The second shot comes while the first tag still holds. At the next check 13.4 s have
            // passed since the first shot, so the tag can only have lasted because this one
            // restarted the time.
            TagFire.Mark(Teams.B, alive: true, counter, teror);
            for (var i = 0; i < 370; i++)
                world.Tick(0.02f); // 7.4 s after the second shot
            Assert.Equal(TagFire.TerorFiring, teror.tag);
            // Ten more ticks bring it to 7.6 s after the second shot, just past the limit.
            for (var i = 0; i < 10; i++)
                world.Tick(0.02f);
            Assert.Equal(TagFire.Quiet, teror.tag);
            // A dead shooter tags nothing.
            TagFire.Mark(Teams.A, alive: false, counter, teror);
            Assert.Equal(TagFire.Quiet, counter.tag);
        }
    }

    [Fact]
    public void The_living_players_radar_shows_team_mates_and_an_enemy_only_after_it_fired()
    {
        using var rig = new PlayerMatchRig(contentPlayer: true);
        var ann = rig.Join("Ann");
        var bob = rig.Join("Bob");
        var cid = rig.Join("Cid");
        ((HeadlessBackend)ann.World.Backend).Painter.Record = true;
        rig.Spawn(ann, Teams.A, new Vector3(0, 0.1f, 0));
        rig.Spawn(bob, Teams.A, new Vector3(6, 0.1f, 4));
        rig.Spawn(cid, Teams.B, new Vector3(-6, 0.1f, 12));
        rig.Seconds(1.5f);
        var radar = ann.Read(() => (RadarSystem)ann.Own!.rs!);
        // Each slot gets a picture of its own, so a recorded draw can be traced to its slot by
        // reference, whatever else the screen paints.
        Texture[] pictures = [.. Enumerable.Range(0, 6).Select(i => new Texture(10, 10, "slot " + i))];
        ann.Do(() => radar.Navtexture = [.. pictures]);
        Assert.True(radar.enabled);
        Assert.False(bob.Read(() => ((RadarSystem)bob.CopyOf(ann).rs!).enabled)); // only the owner's copy

        // Counts one slot's markers in a single fresh step: the record is cleared, the match steps
        // once, and the draws are counted. Every call therefore moves the match on, also when it
        // serves as the condition of a wait.
        int Drawn(int slot)
        {
            var painter = ((HeadlessBackend)ann.World.Backend).Painter;
            painter.ClearRecorded();
            rig.Step();
            var drawn = painter.Recorded.Count(c => ReferenceEquals(c.texture, pictures[slot]));
            // What the radar counts (and logs) is what it drew.
            Assert.Equal(drawn, ann.Read(() => radar.Marked(slot)));
            return drawn;
        }

        Assert.Equal(1, Drawn(RadarSystem.MateSlot));
        Assert.Equal(0, Drawn(RadarSystem.EnemySlot));
        // The weapon is drawn and given a second before the check, so a marker caused by switching
        // weapons would show up here, apart from one caused by the shot.
        cid.Do(() => cid.Own!.playerWeapons!.GetWeaponToSelect(1));
        rig.Seconds(1f);
        Assert.Equal(0, Drawn(RadarSystem.EnemySlot)); // drawing a pistol is not firing it
        cid.Do(() => cid.Own!.playerWeapons!.currentSelectedWeapon!.Fire());
        // Waits for the marker instead of expecting it at once, as the shot is fired in Cid's
        // world and has to reach Ann's.
        rig.StepUntil(() => Drawn(RadarSystem.EnemySlot) == 1);
        // Half a second beyond the tag time leaves room for the delay between the two worlds.
        rig.Seconds(TagFire.TagSeconds + 0.5f);
        Assert.Equal(0, Drawn(RadarSystem.EnemySlot));
        // The mate's marker does not hang on firing, so it is still there after the enemy's has
        // gone.
        Assert.Equal(1, Drawn(RadarSystem.MateSlot));
        // A team-mate walking out of range leaves the radar.
        bob.Do(() => bob.Own!.transform.position = new Vector3(60, 0.1f, 4));
        rig.StepUntil(() => Drawn(RadarSystem.MateSlot) == 0);
    }
}
