using System.Numerics;
using Brimfall.Content;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Match;
using Brimfall.Player;

namespace Brimfall.Bots;

/// <summary>
/// The hands and head of a computer player, in its own world. Each frame it reads only what the player
/// could know (its own entity, the board, the round's notices, the enemies in its view cone with nothing
/// in the way, shots and steps within hearing), then writes the hub's touch input
/// and holds the bomb's plant and defuse control as a person's controls do: every rule of the match applies to it unchanged.
/// </summary>
public sealed class BotBrain : Behaviour
{
    private RoomController rc = null!;
    private WalkGraph graph = null!;
    private BotSkillInfo skill = BotSkillInfo.For(BotDifficulty.Normal);
    private int preferredTeam;
    private readonly BotSenses senses = new();
    private readonly BotLegs legs = new();
    private readonly BotHands hands = new();
    private readonly BotGrenades grenades = new();
    private readonly BotFlashbangs flashbangs = new();
    private readonly BotThrow throwing = new();
    private readonly BotDazzle dazzle = new();
    private readonly BotPostPlant postPlant = new();
    // What the bot keeps its eyes on while it holds a spot this frame (the planted bomb), or null for the open lane.
    private Vector3? watchPoint;
    // The plant and defuse control a person holds on the use key or the touch bomb button.
    private readonly BombButtons bombButtons = new();
    private Vector3[] sites = [];
    private Vector3[] roamSpots = [];
    // Where each side's players come from (the middle of its spawn points), to hold an angle toward the other.
    private Vector3 spawnACentre, spawnBCentre;
    // The lane the bot watches while it holds a spot, and the spot it was chosen from.
    private Vector3? lookout;
    private Vector3 lookoutFrom;
    private PlayerNetwork? life;
    private float nextTeamTry;
    private int siteChoice;
    private float holdUntil;
    private Vector3? goal;
    private int buyStep;
    private bool buyFlash;
    // The site the bot goes to plant in or the bomb it goes to defuse, while that is its errand: worth a flashbang first.
    private Vector3? objective;
    // A low magazine with an enemy about: the spot to reload out of its sight, how long the walk there may take,
    // and whether this magazine already had its try (so the reload follows at once).
    private Vector3? coverSpot;
    private float coverUntil;
    private bool coverTried;
    // Set by the bomb plan while this bot carries the bomb, fetches it or plants or defuses: cover never takes over then.
    private bool bombTask;
    private const float CoverSeconds = 3f;
    // Beyond this an enemy in sight does not stop the walk.
    private const float FarFightDistance = 25f;
    // How far from its site a defender goes after an enemy it knows of.
    private const float SiteLeash = 18f;
    // How far a defender walks to the site where a teammate fell.
    private const float RotateReach = 35f;

    /// <summary>Sets the bot up for a prepared map.</summary>
    public void Configure(RoomController controller, WalkGraph walkGraph, MapData map, BotSkillInfo skillInfo, int team)
    {
        rc = controller;
        graph = walkGraph;
        skill = skillInfo;
        preferredTeam = team;
        sites = [.. new[] { "A", "B" }.Select(n => map.pieces.FirstOrDefault(p => p.kind == "site" && p.name == n)).Where(p => p != null)
            .Select(p => { var v = MapGeometry.Volume(p!); return v.center with { Y = v.center.Y - v.halfExtents.Y }; })];
        var r = map.referencePoints;
        spawnACentre = Centre(r.spawnA);
        spawnBCentre = Centre(r.spawnB);
        roamSpots = [.. r.spawnA.Concat(r.spawnB).Concat(r.grenades).Select(p => new Vector3(p[0], p[1], p[2])).Concat(sites)];
        senses.skill = skill;
        hands.skill = skill;
        grenades.skill = skill;
        flashbangs.skill = skill;
    }

    /// <summary>The middle of a map's reference points (a side's spawns), or zero when there are none.</summary>
    internal static Vector3 Centre(List<float[]>? points) => points is not { Count: > 0 } ? Vector3.Zero
        : points.Select(p => new Vector3(p[0], p[1], p[2])).Aggregate(Vector3.Zero, (a, b) => a + b) / points.Count;

    /// <summary>The bot's grenade throws (for tests and the runner's notes).</summary>
    public BotGrenades Grenades => grenades;

    /// <summary>The bot's flashbang throws (for tests and the runner's notes).</summary>
    public BotFlashbangs Flashbangs => flashbangs;

    /// <summary>How blinded the bot is by a flashbang.</summary>
    public BotDazzle Dazzle => dazzle;

    /// <summary>What the bot perceives now (for tests and the runner's notes).</summary>
    public BotSenses Senses => senses;

    /// <summary>Where the bot is heading, or null.</summary>
    public Vector3? Goal => goal;

    protected override void Update()
    {
        if (rc == null)
            return;
        var dt = world.time.deltaTime;
        var now = world.time.time;
        rc.showScoreBoard = false;
        rc.showBuyMenu = false;
        if (rc.ourTeam is not (Teams.A or Teams.B) && !RoomController.Exists(rc.ourPlayer))
        {
            ChooseSide(now);
            Release();
            return;
        }
        if (rc.ourPlayer is not PlayerNetwork me || !me || me.playerKilled)
        {
            life = null;
            Release();
            return;
        }
        if (!ReferenceEquals(me, life))
            NewLife(me);
        Buy(me);
        dazzle.Frame(world, me);
        senses.Look(world, me, rc, now, dazzle.Amount);
        var mode = rc.currentGameMode;
        var target = senses.Target;
        // Whether the feet had been still for a moment when the enemy fought came into sight.
        var at = me.transform.position;
        if (new Vector2(at.X - lastFeet.X, at.Z - lastFeet.Z).Length() > 0.5f * dt)
            movedAt = now;
        lastFeet = at;
        if (target != null && senses.TargetSince >= now - dt)
            heldAtSight = now - movedAt >= HoldSeconds;
        EndCover(me, now);
        if (legs.GaveUp && now >= retryAt)
        {
            // A goal given up is tried again a moment later, by another site for the bomb's way.
            retryAt = now + 2f;
            if (legs.Plans > 0)
                siteChoice++;
            legs.Reset();
            goal = null;
        }
        var use = false;
        bombTask = false;
        objective = null;
        watchPoint = null;
        if (mode == GameModes.Normal)
            use = BombPlan(me, now);
        else
            HuntPlan(me, now);
        var aimOff = throwing.AimPoint is { } lob ? hands.Aim(me, lob, dt) : float.MaxValue;
        // Planting or defusing comes before starting a throw; a throw under way is finished.
        if (throwing.AimPoint == null && !use)
            StartThrow(me, now);
        if (throwing.AimPoint != null && throwing.Frame(me, now, aimOff, () => CallOff(me), out var letGo))
        {
            // A throw under way: the hands aim the arc, the feet stop for it.
            if (letGo && throwing.Kind == BotThrowable.Grenade)
                grenades.Thrown();
            else if (letGo)
                flashbangs.Thrown(throwing.Spot!.Value, now);
            use = false;
            legs.Stop();
        }
        else if (target != null)
        {
            // A visible enemy comes first: aim, fire in bursts; near, keep moving a little across its line; far
            // off, keep walking to where the bot was going (a trade across the map does not pin it down).
            use = false;
            hands.Fight(me, target, senses, now, dt, holding: heldAtSight);
            if (goal is { } g && now >= holdUntil && !legs.GaveUp && Vector3.Distance(target.transform.position, me.transform.position) > FarFightDistance)
                legs.Walk(me, graph, g, now);
            else
                legs.Strafe(me, graph, now);
        }
        else if (use)
        {
            // Planting or defusing: the bomb's own controls hold the trigger and the crouch; hands off.
            GameSettings.lookDirection = Vector2.Zero;
            legs.Stop();
        }
        else if (dazzle.Blind)
        {
            // Flashed: a person cannot see where to go; it stands, eyes where the enemy was, until the white fades.
            hands.Idle(me, senses.LastKnown is { } was ? was + new Vector3(0, BotSenses.ChestHeight, 0) : null, dt, mayReload: false);
            legs.Stop();
        }
        else if (flashbangs.LookAway(me, now) is { } away)
        {
            // A flashbang of its own about to go off: back turned on it until the bang, then the push.
            hands.Idle(me, away, dt, mayReload: false);
            legs.Stop();
        }
        else if (CoverToReload(me, now) is { } cover)
        {
            // A low magazine with an enemy about: out of its sight first, then the reload.
            hands.Idle(me, legs.LookAhead(me) ?? senses.LastKnown, dt, mayReload: false);
            if (legs.Arrived(me, cover))
                GameSettings.moveDirection = BotLegs.Local(me, new Vector2(cover.X - me.transform.position.X, cover.Z - me.transform.position.Z));
            else
                legs.Walk(me, graph, cover, now);
        }
        else
        {
            hands.Idle(me, legs.LookAhead(me) ?? senses.Heard ?? watchPoint ?? Lookout(me), dt);
            if (goal is { } g && now >= holdUntil)
                legs.Walk(me, graph, g, now);
            else
                legs.Stop();
        }
        DrawGun(me, use);
        bombButtons.Frame(rc, me, use);
    }

    private float retryAt;

    // A defender whose teammate falls at the other site goes to help there, as a person reading the kill notice does.
    private void WatchTeammates(PlayerNetwork me)
    {
        foreach (var entity in rc.otherPlayers)
        {
            if (entity is not PlayerNetwork mate || !mate || mate.IsMine || mate.playerTeam != me.playerTeam)
                continue;
            if (!mate.playerKilled)
            {
                fallen.Remove(mate);
                continue;
            }
            if (!fallen.Add(mate) || sites.Length == 0)
                continue;
            // Only a short way: a long walk across the map fed the defenders to the attackers one at a time.
            var where = sites.MinBy(s => Vector3.Distance(s, mate.transform.position));
            if (Vector3.Distance(where, mate.transform.position) <= SiteLeash && Vector3.Distance(where, me.transform.position) <= RotateReach)
                rotateTo = where;
        }
    }

    // The bomb is put in the carrier's hand at the spawn; a person walks with the gun and the bomb comes out
    // again for the plant (walking with it, the carrier could not shoot back). The first weapon key takes the
    // gun out, as a person's press does.
    private void DrawGun(PlayerNetwork me, bool use)
    {
        if (use || throwing.AimPoint != null || me.playerWeapons?.currentSelectedWeapon?.wSettings?.fireType != FireType.C4)
            return;
        GameSettings.switchWeaponIndex = 1;
        GameSettings.switchWeaponPressed = true;
    }
    // A defender's rotation: the site where a teammate just fell (the kill notice says who, the radar showed where).
    private Vector3? rotateTo;
    private readonly HashSet<PlayerNetwork> fallen = [];
    private Vector3 lastFeet;
    private float movedAt;
    private bool heldAtSight;
    // Seconds of still feet that count as holding a spot.
    private const float HoldSeconds = 0.5f;

    // Standing still: eyes down the longest lane toward the enemy's side, chosen afresh once the bot has moved.
    private Vector3 Lookout(PlayerNetwork me)
    {
        var at = me.transform.position;
        if (lookout == null || Vector3.Distance(at, lookoutFrom) > 1.5f)
        {
            var enemySide = rc.currentGameMode == GameModes.Ffa ? Vector3.Zero : (me.playerTeam == Teams.A ? spawnBCentre : spawnACentre) - at;
            lookout = BotLookout.Watch(world, BotSenses.Eye(me), enemySide);
            lookoutFrom = at;
        }
        return lookout.Value;
    }

    // A flashbang before a push or onto the bomb's errand comes first, else a grenade where an enemy went.
    private void StartThrow(PlayerNetwork me, float now)
    {
        if (flashbangs.Choose(world, me, senses, rc, now, goal, objective) is { } flash)
            throwing.Start(me, BotThrowable.Flashbang, flash, now);
        else if (grenades.Choose(world, me, senses, rc, now) is { } spot)
            throwing.Start(me, BotThrowable.Grenade, spot, now);
    }

    // A teammate who walked into the blast (or into the flash's view) before the release stops the throw.
    private bool CallOff(PlayerNetwork me) => throwing.Spot is not { } spot
        || (throwing.Kind == BotThrowable.Grenade ? BotGrenades.TeammateWithin(me, rc, spot) : BotFlashbangs.BlindsTeammate(world, me, rc, spot));

    private void ChooseSide(float now)
    {
        if (now < nextTeamTry || rc.sb == null)
            return;
        nextTeamTry = now + 1f;
        var first = rc.currentGameMode == GameModes.Ffa ? Teams.A : preferredTeam;
        if (!rc.sb.ChooseTeam(first) && rc.currentGameMode != GameModes.Ffa)
            rc.sb.ChooseTeam(first == Teams.A ? Teams.B : Teams.A);
    }

    private void NewLife(PlayerNetwork me)
    {
        life = me;
        // The radar is drawn for a person; the bot reads the room instead.
        if (me.rs != null)
            me.rs.enabled = false;
        legs.Reset();
        hands.Reset();
        grenades.Reset();
        flashbangs.Reset();
        postPlant.Reset();
        throwing.Reset();
        dazzle.Reset();
        coverSpot = null;
        coverTried = false;
        rotateTo = null;
        fallen.Clear();
        senses.Reset();
        buyStep = 0;
        buyFlash = world.random.Range(0f, 1f) < skill.flashBuyChance;
        holdUntil = 0f;
        goal = null;
        siteChoice = world.random.Range(0, Math.Max(1, sites.Length));
    }

    // Buys the best rifle the cash allows, then a grenade and now and then a flashbang, one purchase a frame as a person clicks.
    private void Buy(PlayerNetwork me)
    {
        if (buyStep >= BuyList.Length || rc.GetComponent<BuyMenu>() is not { } menu)
            return;
        if (me.playerWeapons is { selectedPrimary: >= 2 } && BuyList[buyStep].type == BuyOffer.PrimaryType)
        {
            buyStep++;
            return;
        }
        var (type, position) = BuyList[buyStep];
        if (type == BuyOffer.FlashType && !buyFlash)
        {
            buyStep++;
            return;
        }
        var answer = menu.TryBuy(type, position);
        if (answer == BuyRefusal.SameFrame)
            return;
        if (answer is BuyRefusal.WindowOver or BuyRefusal.Dead or BuyRefusal.NoMatch)
        {
            buyStep = BuyList.Length;
            return;
        }
        // Bought, or not this one: on to the next, and past the other rifles once one is in hand.
        buyStep++;
    }

    private static readonly (int type, int position)[] BuyList =
    [
        (BuyOffer.PrimaryType, 6), (BuyOffer.PrimaryType, 5), (BuyOffer.PrimaryType, 7), (BuyOffer.PrimaryType, 4),
        (BuyOffer.PrimaryType, 3), (BuyOffer.PrimaryType, 2), (BuyOffer.GrenadeType, 1), (BuyOffer.FlashType, 2),
    ];

    // "TDM" and "FFA": go where an enemy was last seen or heard, else roam the map's spots and hold each a moment.
    private void HuntPlan(PlayerNetwork me, float now)
    {
        if (senses.LastKnown is { } seen)
        {
            goal = seen;
            holdUntil = 0f;
            return;
        }
        if (goal == null || legs.Arrived(me, goal.Value) || legs.GaveUp)
        {
            if (goal != null && legs.Arrived(me, goal.Value))
                holdUntil = now + world.random.Range(1.5f, 5f);
            goal = roamSpots.Length > 0 ? roamSpots[world.random.Range(0, roamSpots.Length)] : null;
            legs.Reset();
        }
    }

    // "NORMAL": team B brings the bomb to a site, plants and guards it; team A holds the sites, retakes and defuses.
    // Returns whether the use key is held.
    private bool BombPlan(PlayerNetwork me, float now)
    {
        var bomb = C4.Planted(world);
        var planted = bomb?.sceneObject;
        var dropped = DroppedBomb.Lying(world);
        var site = sites.Length > 0 ? sites[siteChoice % sites.Length] : me.transform.position;
        if (me.playerTeam == Teams.B)
        {
            if (GameSettings.C4on && bomb != null)
            {
                // The bomb is down: watch it from a spot a few metres off, and leave before the bang.
                goal = postPlant.Guard(world, graph, me.transform.position, me.playerID, bomb.transform.position, BotPostPlant.FuseLeft(bomb));
                holdUntil = 0f;
                watchPoint = bomb.transform.position + new Vector3(0, 0.3f, 0);
                return false;
            }
            if (dropped != null && dropped.activeInHierarchy)
            {
                goal = dropped.transform.position;
                holdUntil = 0f;
                bombTask = true;
                return rc.C4XTag;
            }
            if (me.MeName == GameSettings.C4Who)
            {
                bombTask = true;
                goal = site;
                objective = site;
                holdUntil = 0f;
                if (rc.C4Tag)
                {
                    // Inside the site: stand still and hold the use key until the bomb is down.
                    goal = null;
                    return true;
                }
                return false;
            }
            // The escort: to the carrier's site, after an enemy it knows of, and a flashbang onto the site before going in.
            objective = site;
            Guard(me, senses.LastKnown ?? site, now);
            return false;
        }
        WatchTeammates(me);
        if (GameSettings.C4on && bomb != null)
        {
            var at = bomb.transform.position;
            holdUntil = 0f;
            // The beeping gives the bomb away within hearing; farther off the defenders go to a site where
            // it was not heard, so not the one they stand by.
            var hearing = skill.shotHearingRange * 1.5f;
            if (Vector3.Distance(at, me.transform.position) < hearing)
            {
                goal = postPlant.Retake(graph, me.transform.position, at, BotPostPlant.FuseLeft(bomb), rc.teamBPlayers.Count(p => !Scoreboard.IsOut(p)), LivingTeammates(me));
                objective = postPlant.Pushing ? at : null;
                watchPoint = at + new Vector3(0, 0.3f, 0);
            }
            else
            {
                goal = UnheardSite(me, hearing);
            }
            if (rc.DiffuseTag)
            {
                bombTask = true;
                goal = null;
                return true;
            }
            return false;
        }
        // A defender holds its site: an enemy known near it is met there, one far off is left to come
        // (running out to it alone is how defenders were picked off one by one in the open).
        var held = rotateTo ?? (sites.Length > 0 ? sites[(siteChoice + me.playerID) % sites.Length] : me.transform.position);
        Guard(me, senses.LastKnown is { } known && Vector3.Distance(known, held) <= SiteLeash ? known : held, now);
        return false;
    }

    // The spot to walk to before reloading, or null to reload here (or not at all): the magazine a quarter
    // full or less, an enemy known, not the bomb's errand, this magazine's try not spent, not already out of
    // sight, and a hidden spot within reach.
    private Vector3? CoverToReload(PlayerNetwork me, float now)
    {
        if (coverSpot != null)
            return coverSpot;
        if (coverTried || bombTask || !BotHands.LowMagazine(me) || senses.LastKnown is not { } enemy)
            return null;
        coverTried = true;
        if (BotCover.Hidden(world, me.transform.position, enemy) || BotCover.Find(world, graph, me.transform.position, enemy) is not { } spot)
            return null;
        coverSpot = spot;
        coverUntil = now + CoverSeconds;
        legs.Reset();
        return coverSpot;
    }

    // The walk to cover ends once out of sight (the feet step onto the spot itself, as a spot at a wall's
    // end hides only its own few centimetres), when the way is given up, when its time is up or when the reason
    // went away; the legs then plan the way to the previous goal afresh.
    private void EndCover(PlayerNetwork me, float now)
    {
        if (!BotHands.LowMagazine(me))
            coverTried = false;
        if (coverSpot == null)
            return;
        if (legs.GaveUp || now >= coverUntil || bombTask || senses.LastKnown is not { } enemy || !BotHands.LowMagazine(me)
            || BotCover.Hidden(world, me.transform.position, enemy))
        {
            coverSpot = null;
            legs.Reset();
        }
    }

    /// <summary>Where the bot chose to reload out of sight, while it is on its way there.</summary>
    public Vector3? CoverSpot => coverSpot;

    // The nearest site beyond hearing of the bomb's beeping (within hearing it would have been heard), else the nearest.
    private Vector3 UnheardSite(PlayerNetwork me, float hearing)
    {
        var at = me.transform.position;
        if (sites.Length == 0)
            return at;
        var unheard = sites.Where(s => Vector3.Distance(s, at) >= hearing - 5f).ToArray();
        return (unheard.Length > 0 ? unheard : sites).MinBy(s => Vector3.Distance(s, at));
    }

    // Where the radar shows the bot's living teammates.
    private IEnumerable<Vector3> LivingTeammates(PlayerNetwork me) => rc.otherPlayers.OfType<PlayerNetwork>()
        .Where(p => p && !p.IsMine && !p.playerKilled && p.playerTeam == me.playerTeam).Select(p => p.transform.position);

    // Walks to a place and holds near it, moving to a fresh spot around it now and then.
    private void Guard(PlayerNetwork me, Vector3 place, float now)
    {
        if (goal == null || Vector3.Distance(goal.Value, place) > 6f || legs.GaveUp)
        {
            goal = place;
            legs.Reset();
            return;
        }
        if (legs.Arrived(me, goal.Value) && now >= holdUntil)
        {
            holdUntil = now + world.random.Range(2f, 6f);
            // Teammates spread round the place by their ids (a golden-angle step apart) rather than bunch on one spot.
            var a = me.playerID * 2.4f + world.random.Range(-0.5f, 0.5f);
            var spot = place + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * world.random.Range(2f, 6f);
            var n = graph.Nearest(spot);
            goal = n >= 0 ? graph.Position(n) : spot;
            legs.Reset();
        }
    }

    private void Release()
    {
        legs.Stop();
        hands.Release();
        bombButtons.Frame(rc, rc.ourPlayer as PlayerNetwork, false);
    }
}
