/*
 * Checks that the player and item templates, once instantiated in a world, have the parts, names,
 * tags and links that game code relies on. Most tests call Spawn, which registers the templates,
 * creates one player and steps the world once, and then inspect the object tree or the PlayerRig
 * that points into it. The weapon tests compare the player's records with WeaponTable. The last
 * ones instantiate item templates in the same world or step it further to see a change take
 * effect.
 */
using System.Numerics;
using Brimfall.Content;
using Brimfall.Engine;
using Brimfall.Player;

namespace Brimfall.Tests.Content;

public class PlayerTemplateTests : IClassFixture<ContentFixture>
{
    private readonly ContentLibrary content;

    public PlayerTemplateTests(ContentFixture fixture) => content = fixture.Content;

    /// <summary>
    /// Register must come before Instantiate, which finds the template by name. The world is new on
    /// each call, so tests can change the player freely, and the fixed seed keeps runs alike. The
    /// single step means tests see the player after one world update, not straight from
    /// Instantiate.
    /// </summary>
    private (World world, SceneObject player, PlayerRig rig) Spawn()
    {
        var world = new World(randomSeed: 5);
        ContentScenes.Register(world, content);
        var player = world.Instantiate(PlayerTemplate.Name, new Vector3(3, 0, 4), Quaternion.Identity)!;
        world.Tick(0.02f);
        return (world, player, player.GetComponent<PlayerRig>()!);
    }

    [Fact]
    public void Both_teams_bodies_carry_one_and_the_same_soldier_light()
    {
        var (_, player, rig) = Spawn();
        var soldier = player.transform.FindDeep("Soldier")!.sceneObject;
        var looks = soldier.GetComponentsInChildren<TeamLook>(includeInactive: true);
        Assert.Equal(2, looks.Count);
        // Each look's own pieces, and the skin and gear both share: all lit alike, so neither team reads better.
        var holder = player.transform.FindDeep("WeaponHolder")!;
        // Climbs the parents until it meets the weapon holder, or runs out at the root and gives
        // false. It splits the soldier's renderers into body and held weapons, which follow
        // opposite light rules.
        bool InHand(Transform t) => t == holder || (t.parent != null && InHand(t.parent));
        var all = soldier.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        var body = all.Where(r => !InHand(r.transform)).ToList();
        // The body list must contain all pieces of both looks. Without this, a piece that dropped
        // out of the list would escape the light check below.
        Assert.Superset(looks.SelectMany(l => l.pieces).ToHashSet(), body.ToHashSet());
        Assert.All(body, r =>
        {
            Assert.Equal(SoldierLightInfo.Default.rim, r.material!.rimLight);
            Assert.Equal(SoldierLightInfo.Default.fill, r.material.fillLight);
        });
        // Guards the comparison above: if the default light were zero, unlit materials would match
        // it and the test would prove nothing.
        Assert.True(SoldierLightInfo.Default.fill > 0f && SoldierLightInfo.Default.rim.b > 0f);
        // The weapons in hand keep the gun's own materials, which skins repaint.
        var guns = all.Where(r => InHand(r.transform)).ToList();
        Assert.NotEmpty(guns);
        // A rim light here would mean that the soldier's light had spread to the weapon materials.
        Assert.All(guns, r => Assert.False(r.material!.HasRimLight));
    }

    [Fact]
    public void The_template_has_every_named_part_the_player_code_takes()
    {
        var (_, player, rig) = Spawn();
        Assert.Equal("Player", player.tag);
        Assert.NotNull(player.GetComponent<CharacterController>());
        Assert.NotNull(player.GetComponent<PlayerWeapons>());
        Assert.Same(player.GetComponent<PlayerWeapons>(), rig.parts.playerWeapons);
        foreach (var name in new[] { "FirstPersonView", "PlayerCamera", "FirstPersonWeapons", "Soldier", "spine1", "spine2", "Head",
                     "Counter", "Teror", "CounterBox", "C4Box", "ThrowPoint", "WeaponHolder", "NameLabel", "PlayerAudio", "WalkingAudio",
                     "CounterTag", "TerorTag" })
        {
            // The name is passed as the message, so a failure tells which part is missing; a part
            // counts at any depth below the player.
            Assert.True(player.transform.FindDeep(name) != null, name);
        }
        Assert.NotNull(rig.playerCamera!.sceneObject.GetComponent<Camera>());
        Assert.NotNull(rig.parts.C4Box4);
        Assert.NotNull(rig.parts.walkingAudio);
        Assert.NotNull(rig.parts.playerAudio);
        Assert.NotNull(rig.parts.hitSound);
        Assert.Equal(4, rig.parts.walkingSounds.Length);
        Assert.Equal(4, rig.parts.ladderSounds.Length);
        // spine2 sits above spine1 in the hierarchy, as the aim bones expect.
        Assert.True(rig.bones!.spine2.IsChildOf(rig.bones.spine1));
    }

    [Fact]
    public void Hit_boxes_cover_head_torso_and_limbs_as_disarmed_triggers_on_the_body()
    {
        var (_, _, rig) = Spawn();
        Assert.Single(rig.parts.headHitBoxes);
        Assert.Equal(2, rig.parts.torsoHitBoxes.Length);
        Assert.Equal(8, rig.parts.limbsHitBoxes.Length);
        var all = rig.parts.headHitBoxes.Concat(rig.parts.torsoHitBoxes).Concat(rig.parts.limbsHitBoxes).ToList();
        // All 11 boxes (1 head, 2 torso, 8 limbs) start as disabled triggers, so code that wants
        // to hit them has to enable them first. Being under the animated soldier makes them follow
        // its pose.
        Assert.All(all, c =>
        {
            Assert.True(c.isTrigger);
            Assert.False(c.enabled);
            Assert.True(c.transform.IsChildOf(rig.parts.soldierAnimation!.transform));
        });
        // The head box is the highest, the limbs reach lowest.
        var headY = rig.parts.headHitBoxes[0].transform.position.Y;
        // The player is spawned at height 0, so these world heights can be read as heights above
        // its feet.
        Assert.True(headY > rig.parts.torsoHitBoxes.Max(c => c.transform.position.Y));
        Assert.True(rig.parts.limbsHitBoxes.Min(c => c.transform.position.Y) < 0.6f);
    }

    [Fact]
    public void Every_weapon_record_has_its_models_named_as_the_table_says()
    {
        var (_, _, rig) = Spawn();
        var weapons = rig.parts.playerWeapons!;
        // The slot lists laid end to end must follow the order of WeaponTable, because the loop
        // pairs record i with table row i. The count is compared first so that neither side has
        // rows left over.
        var records = weapons.SlotLists().SelectMany(l => l).ToList();
        Assert.Equal(WeaponTable.All.Count, records.Count);
        for (var i = 0; i < records.Count; i++)
        {
            var spec = WeaponTable.All[i];
            var r = records[i];
            Assert.Equal(spec.name, r.firstPersonWeapon!.name);
            Assert.True(r.firstPersonWeapon.transform.IsChildOf(weapons.firstPersonWeapons!));
            // Only the weapon in hand is shown.
            Assert.Equal(r.firstPersonWeapon == weapons.currentSelectedWeapon, r.firstPersonWeapon.sceneObject.activeSelf);
            Assert.Equal(spec.head, r.headDamage);
            // A placeholder row has a first-person model and damage values but no third-person
            // model, and the sound, preview and aim checks below don't apply to it.
            if (spec.placeholder)
            {
                Assert.Null(r.thirdPersonWeapon);
                continue;
            }
            Assert.Equal(spec.name, r.thirdPersonWeapon!.name);
            Assert.True(r.thirdPersonWeapon.transform.IsChildOf(rig.bones!.weaponHolder.transform));
            Assert.NotNull(r.fireSound);
            Assert.NotNull(r.takeInSound);
            Assert.NotNull(r.gunPreview);
            Assert.NotNull(r.aimObject);
            Assert.Same(rig.CounterTag, r.firstPersonWeapon.CounterTag);
            // This aim type needs a scope picture; for other types the test doesn't ask for one.
            if (spec.aimType == AimType.CameraOnly)
            {
                Assert.NotNull(r.scopeTexture);
            }
        }
    }

    [Theory]
    [InlineData("ELITE")]
    [InlineData("GRENADE")]
    [InlineData("FLASHBANG")]
    [InlineData("C4")]
    [InlineData("AK47")]
    public void Weapon_models_carry_the_points_their_fire_type_needs(string name)
    {
        var (_, _, rig) = Spawn();
        // First throws when no record has the name, so a renamed weapon fails here and not in the
        // checks below.
        var r = rig.parts.playerWeapons!.SlotLists().SelectMany(l => l).First(w => w.firstPersonWeapon!.name == name);
        var w = r.firstPersonWeapon!;
        // The branch follows the record's own fire type, not the weapon's name, so a weapon given
        // another type is checked for that type's points. Types without a case of their own are
        // treated as ordinary guns.
        switch (r.fireType)
        {
            case FireType.Dual:
                Assert.NotNull(w.EliteDual);
                Assert.NotNull(w.muzzleFlash2);
                // Two casing points, one for each gun of the pair, where an ordinary gun has
                // exactly one.
                Assert.Equal(2, w.casingSpawnPoints.Length);
                break;
            case FireType.GRENADE_LAUNCHER:
                Assert.NotNull(w.ThrowPoint);
                Assert.NotNull(w.GrenadeTop);
                Assert.NotNull(w.Grenade);
                Assert.True(w.ForwardThrowForce > 0);
                break;
            case FireType.FlashBang:
                Assert.NotNull(w.ThrowPoint);
                Assert.NotNull(w.FlashTop);
                Assert.NotNull(w.Flash);
                break;
            case FireType.C4:
                Assert.NotNull(w.C4Throw);
                Assert.NotNull(w.C4);
                // The bomb goes down near the floor, below the camera.
                Assert.True(w.C4Throw!.position.Y < 0.5f);
                break;
            default:
                Assert.NotNull(w.muzzleFlash);
                // The flash must exist but start switched off, or it would show before any shot.
                Assert.False(w.muzzleFlash!.enabled);
                Assert.Single(w.casingSpawnPoints);
                Assert.NotNull(w.casingTemplate);
                break;
        }
    }

    [Fact]
    public void Showing_one_team_look_hides_the_other()
    {
        var (world, _, rig) = Spawn();
        // SetActive alone isn't expected to change the renderers at once; the world step after it
        // is what lets them follow. The test then swaps the teams and checks the same pieces
        // again, so both hiding and showing again are covered.
        rig.parts.Teror!.SetActive(false);
        world.Tick(0.02f);
        var a = rig.parts.Counter!.GetComponent<TeamLook>()!.pieces;
        var b = rig.parts.Teror.GetComponent<TeamLook>()!.pieces;
        Assert.All(a, r => Assert.True(r.enabled));
        Assert.All(b, r => Assert.False(r.enabled));
        rig.parts.Teror.SetActive(true);
        rig.parts.Counter.SetActive(false);
        world.Tick(0.02f);
        Assert.All(a, r => Assert.False(r.enabled));
        Assert.All(b, r => Assert.True(r.enabled));
    }

    [Fact]
    public void Two_players_never_share_weapon_records()
    {
        var (world, first, _) = Spawn();
        var second = world.Instantiate(PlayerTemplate.Name, Vector3.Zero, Quaternion.Identity)!;
        var a = first.GetComponent<PlayerWeapons>()!.primaryWeapons[5];
        var b = second.GetComponent<PlayerWeapons>()!.primaryWeapons[5];
        Assert.NotSame(a, b);
        // Different objects could still share state, so a value is changed too: the first player's
        // clip becomes 3 while the second's stays at 30.
        a.bulletsPerClip = 3;
        Assert.Equal(30, b.bulletsPerClip);
    }

    [Fact]
    public void Bomb_and_throwable_templates_carry_the_names_and_tags_the_rules_look_for()
    {
        var (world, _, _) = Spawn();
        var dropped = world.Instantiate(ItemTemplates.DroppedBomb, Vector3.Zero, Quaternion.Identity)!;
        // Instances carry the "(Clone)" ending, so code that looks for a dropped bomb by name has
        // to include it.
        Assert.Equal("C4Box(Clone)", dropped.name);
        Assert.NotNull(dropped.GetComponent<Rigidbody>());
        // The trigger may sit on the object or on a child, but one and the same collider must have
        // both the trigger flag and the tag.
        Assert.Contains(dropped.GetComponentsInChildren<BoxCollider>(), c => c.isTrigger && c.CompareTag("C4Box"));
        var planted = world.Instantiate(ItemTemplates.PlantedBomb, Vector3.Zero, Quaternion.Identity)!;
        Assert.Equal("C4", planted.tag);
        Assert.NotNull(planted.transform.Find("C4Point")!.sceneObject.GetComponent<Light>());
        Assert.True(planted.GetComponent<BoxCollider>()!.isTrigger);
        var grenade = world.Instantiate(ItemTemplates.Grenade, Vector3.Zero, Quaternion.Identity)!;
        Assert.Equal(ItemTemplates.GrenadeLayer, grenade.layer);
        Assert.NotNull(grenade.GetComponent<Rigidbody>());
        Assert.NotEqual("FlashBang", world.Instantiate(ItemTemplates.Flashbang, Vector3.Zero, Quaternion.Identity)!.name);
    }

    [Fact]
    public void A_hit_effect_removes_itself()
    {
        var (world, _, _) = Spawn();
        var hit = world.Instantiate(ItemTemplates.HitConcrete, Vector3.Zero, Quaternion.Identity)!;
        // Sixty steps of 0.02 give the effect 1.2 seconds of world time to remove itself, so a
        // longer lifetime would fail here.
        for (var i = 0; i < 60; i++)
        {
            world.Tick(0.02f);
        }
        Assert.True(hit == null || hit.IsDestroyed);
    }
}
