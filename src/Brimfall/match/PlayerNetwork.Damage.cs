using Brimfall.Core;
using Brimfall.Engine.Logging;
using Brimfall.Platform;

namespace Brimfall.Match;

// Health lives only in the "PlayerHP" player property and only the master changes it. A hit is found
// on the attacker's client, which asks every client to process it; the master subtracts and, at zero,
// tells everybody that the player died.
public partial class PlayerNetwork
{
    /// <summary>Damage of a grenade's inner sphere and of the bomb's.</summary>
    public const int ExplosionDamage = DamageRules.ExplosionDamage;

    /// <summary>Damage of the outer spheres.</summary>
    public const int ExplosionDamageLong = DamageRules.ExplosionDamageLong;

    private readonly PlayerHealth health = new();

    // On the master: the weapon name and body part of the last hit it applied, which word the kill line.
    private string masterHitWeapon = "";
    private int masterHitPart = -1;

    /// <summary>Asks every client to process a hit on this player (a shot, or the player's own fall).</summary>
    public void ApplyDamage(int[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        if (playerKilled)
            return;
        // No friendly fire from guns; the player's own fall always passes.
        if (playerTeam == GameSettings.ourTeam && !IsMine && GameSettings.currentGameMode != GameModes.Ffa)
            return;
        if (View is { } v && world.Network() != null)
            v.RPC(Rpcs.DamageRemote, RpcAudience.All, values, LocalActor);
        else
            DamageRemote(values, LocalActor);
    }

    private int LocalActor => Client?.LocalPlayer.ActorNumber ?? 0;

    private bool IsMasterHere => Client == null || Client.IsMasterClient;

    [Rpc]
    private void DamageRemote(int[] values, int killerID, NetworkMessageInfo info)
    {
        // A client may only deal damage in its own name.
        if (killerID != info.SenderActor)
        {
            Log.Warning($"DamageRemote on '{MeName}' ignored: actor {info.SenderActor} named actor {killerID} as the attacker", nameof(PlayerNetwork));
            return;
        }
        DamageRemote(values, killerID);
    }

    private void DamageRemote(int[] values, int killerID)
    {
        if (values is not { Length: 3 })
        {
            Log.Warning($"DamageRemote on '{MeName}' ignored: {values?.Length ?? 0} values, 3 expected", nameof(PlayerNetwork));
            return;
        }
        if (world.Network() != null
            && DamageCheck.Refusal(values, killerID, playerID, playerWeapons?.totalWeapons.Count ?? 0, WeaponsHeldBy(killerID)) is { } refused)
        {
            Log.Warning($"DamageRemote on '{MeName}' ignored: actor {killerID} claimed {refused}", nameof(PlayerNetwork));
            return;
        }
        HitFeedback(values[DamageRecord.DirectionSlot]);
        if (playerKilled)
            return;
        if (killerID == LocalActor)
        {
            lastWeaponName = LocalWeaponName();
            lastBodyPart = values[DamageRecord.BodyPartSlot];
        }
        if (!IsMasterHere)
            return;
        masterHitWeapon = WeaponNameAt(values[DamageRecord.WeaponSlot]);
        masterHitPart = values[DamageRecord.BodyPartSlot];
        var left = HealthOr(PlayerProps.FullHP) - GetDMG(values[DamageRecord.WeaponSlot], values[DamageRecord.BodyPartSlot]);
        WriteHealthAndMaybeKill(left, killerID);
    }

    // The weapons the attacker's player holds on this client: in hand (and, on a remote copy, the one before its last switch).
    // The controller's list of players is looked in first (a hit comes in bursts, and a search of a full
    // room's world visits every object of sixteen soldiers); the world is searched for one not listed yet.
    private int[] WeaponsHeldBy(int actor)
    {
        var p = Listed(actor) ?? world.FindObjectsOfType<PlayerNetwork>().FirstOrDefault(p => p.View?.ownerActorNr == actor);
        if (p == null)
            return [];
        if (p.IsMine)
            return p.playerWeapons is { } own ? [own.globalWeaponIndex] : [];
        return [p.currentWeaponIndex, p.weaponBeforeSwitch];
    }

    private static PlayerNetwork? Listed(int actor)
    {
        if (Rc is not { } rc)
            return null;
        if (rc.ourPlayer is PlayerNetwork own && Owned(own, actor))
            return own;
        foreach (var entity in rc.otherPlayers)
        {
            if (entity is PlayerNetwork other && Owned(other, actor))
                return other;
        }
        return null;
    }

    private static bool Owned(PlayerNetwork p, int actor) => p && p.sceneObject.activeInHierarchy && p.View?.ownerActorNr == actor;

    /// <summary>Damage of one hit: the weapon's value for the body part (per pellet for the shotgun), or |index| for a direct amount.</summary>
    public int GetDMG(int weaponIndex, int bodyPart) => DamageRules.Hit(playerWeapons?.totalWeapons, weaponIndex, bodyPart);

    /// <summary>A grenade's inner sphere: 101 damage from the thrower.</summary>
    public void BombDmg(int killerID) => Explosion(WeaponToken.GrenadeName, ExplosionDamage, -1, killerID == LocalActor, killerID);

    /// <summary>A grenade's outer sphere: 33 damage from the thrower.</summary>
    public void BombDmgLong(int killerID) => Explosion(WeaponToken.GrenadeName, ExplosionDamageLong, DamageRules.OuterSphereHealthWhenAbsent, killerID == LocalActor, killerID);

    /// <summary>The bomb's inner sphere: 101 damage, credited to the victim.</summary>
    public void C4Dmg() => Explosion(WeaponToken.BombName, ExplosionDamage, -1, true, playerID);

    /// <summary>The bomb's outer sphere: 33 damage, credited to the victim.</summary>
    public void C4DmgLong() => Explosion(WeaponToken.BombName, ExplosionDamageLong, DamageRules.OuterSphereHealthWhenAbsent, true, playerID);

    private void Explosion(string weaponName, int damage, int healthWhenAbsent, bool remember, int killerForDeath)
    {
        HitFeedback(DamageRecord.FromBehind);
        if (playerKilled)
            return;
        if (remember)
        {
            lastWeaponName = weaponName;
            lastBodyPart = DamageRecord.Limbs;
        }
        if (IsMine)
            Log.Info($"{MeName} is hit by the {weaponName} blast for {damage}", nameof(PlayerNetwork));
        if (!IsMasterHere)
            return;
        masterHitWeapon = weaponName;
        masterHitPart = DamageRecord.Limbs;
        var left = HasHealth(out var hp) ? hp - damage : healthWhenAbsent;
        WriteHealthAndMaybeKill(left, killerForDeath);
    }

    private IReadOnlyDictionary<string, object?>? OwnerProps => View?.owner?.CustomProperties;

    private bool HasHealth(out int hp) => health.TryCurrent(OwnerProps, world.Network() == null, out hp);

    private bool HasStoredHealth(out int hp) => PlayerHealth.TryStored(OwnerProps, world.Network() == null, health.Offline, out hp);

    private int HealthOr(int whenAbsent) => HasHealth(out var h) ? h : whenAbsent;

    /// <summary>Health of a player in a world without a network (an offline map view).</summary>
    public int offlineHealth { get => health.Offline; set => health.Offline = value; }

    private void WriteHealthAndMaybeKill(int hp, int killerID)
    {
        if (Client is { } client && View?.owner is { } owner)
        {
            health.Writing(hp, HasStoredHealth(out var stored) ? stored : int.MinValue);
            client.SetPlayerProperties(owner, new Dictionary<string, object?> { [PlayerProps.PlayerHP] = hp });
        }
        else
            offlineHealth = hp;
        if (hp > 0)
            return;
        if (View is { } v && world.Network() != null)
            v.RPC(Rpcs.KillPlayer, RpcAudience.All, killerID);
        else
            Die(killerID);
        // Hits still in flight must not kill twice.
        playerKilled = true;
    }

    private void HitFeedback(int direction)
    {
        if (IsMine)
        {
            if (Rc is { } rc)
                PlayerDamageIndicator.DoHitDetector(rc, direction);
            if (fpsController != null)
                fpsController.fallSlowDown = 0.5f;
            PlayHitSound();
        }
        else
        {
            Soldier?.HitReaction();
        }
    }

    /// <summary>Plays the hit sound on the hit audio source.</summary>
    public void PlayHitSound()
    {
        if (playerAudio == null)
            return;
        playerAudio.Stop();
        if (playerAudio.clip != hitSound)
            playerAudio.clip = hitSound;
        playerAudio.Play();
    }

    /// <summary>The name of the weapon in the local player's hand, or "" without a local player.</summary>
    private string LocalWeaponName()
    {
        var own = world.FindObjectsOfType<PlayerNetwork>().FirstOrDefault(p => p.IsMine);
        var weapons = own?.playerWeapons;
        if (weapons == null)
            return "";
        var i = weapons.globalWeaponIndex;
        return i >= 0 && i < weapons.totalWeapons.Count && weapons.totalWeapons[i].firstPersonWeapon is { } w ? w.name : "";
    }

    /// <summary>True when the call came from the master of the moment; logs and returns false otherwise.</summary>
    private bool FromMaster(string rpc, NetworkMessageInfo info)
    {
        if (Client?.CurrentRoom is { } room && info.SenderActor == room.MasterClientId)
            return true;
        Log.Warning($"{rpc} on '{MeName}' ignored: sent by actor {info.SenderActor}, who is not the master", nameof(PlayerNetwork));
        return false;
    }

    [Rpc]
    private void KillPlayer(int killerID, NetworkMessageInfo info)
    {
        if (FromMaster(Rpcs.KillPlayer, info))
            Die(killerID);
    }

    private void Die(int killerID)
    {
        playerKilled = true;
        KillSay = 1;
        var client = Client;

        if (IsMine)
        {
            soldierAnimation?.SetActive(true);
            firstPersonView?.SetActive(false);
            if (localMouseLook != null)
                localMouseLook.enabled = false;
            if (playerWeapons != null)
                playerWeapons.enabled = false;
            isFiringLocal = false;
            GameSettings.mobileFiring = false;
            Rc?.PrepareRespawn(-killerID, false);
            if (Rc?.protectedStore is { } store)
                store.SetInt(StoreKeys.MyDeaths, store.GetInt(StoreKeys.MyDeaths, 0) + 1);
        }

        if (client is { IsMasterClient: true, CurrentRoom: { } room } && View?.owner is { } victim && room.GetPlayer(victim.ActorNumber) != null)
            CreditDeath(client, room, victim, killerID);

        if (client == null || killerID == client.LocalPlayer.ActorNumber)
            ReportOwnKill(client, killerID);

        Soldier?.PlayDeath(lastBodyPart == DamageRecord.Head);

        var carrier = IsCarrier || (fpsController != null && fpsController.C4XTG);
        if (carrier && playerTeam == Teams.B && GameSettings.currentGameMode == GameModes.Normal
            && !GameSettings.C4on && !GameSettings.TimeOff && View is { } v && world.Network() != null)
        {
            v.RPC(Rpcs.BoxC4Fire, RpcAudience.Others);
        }
    }

    private void CreditDeath(IMatchSession client, IMatchRoom room, IMatchPlayer victim, int killerID)
    {
        KillCredit.Credit(client, room, victim, killerID, GameSettings.currentGameMode);
        Rc?.protectedStore?.Flush();
        ReportKill(client, room, killerID);
    }

    private void ReportOwnKill(IMatchSession? client, int killerID)
    {
        if (lastBodyPart == DamageRecord.Fall && client?.CurrentRoom is { } room)
            client.SetRoomProperties(new Dictionary<string, object?> { [RoomProps.HowPlayer] = room.PlayerCount });
        if (killerID != playerID && (object?)Rc is IKillReward reward)
            reward.AddKillCash(lastBodyPart);
    }

    /// <summary>
    /// Sends the kill-feed line of this player's death to every client (the master, which applied the
    /// killing hit, words it; receivers take kill lines from the master alone). No line when the killer
    /// has left.
    /// </summary>
    private void ReportKill(IMatchSession client, IMatchRoom room, int killerID)
    {
        var self = killerID == playerID;
        if (room.GetPlayer(killerID) is not { } killer)
            return;
        var killerTeam = self ? playerTeam : RoomController.GetInt(killer.CustomProperties, PlayerProps.Team);
        var (killedName, token, killedTeam) = KillCredit.FeedLine(MeName, playerTeam, self, masterHitWeapon, masterHitPart);
        client.Rpc(ViewIds.RoomController, Rpcs.PostActivityRemoteWeapons, RpcAudience.All, killer.NickName, token, killedName, killerTeam, killedTeam);
    }

    private string WeaponNameAt(int index) =>
        playerWeapons is { } w && index >= 0 && index < w.totalWeapons.Count && w.totalWeapons[index].firstPersonWeapon is { } gun ? gun.name : "";

    /// <summary>Tells every client the local player finished the defuse.</summary>
    public void DiffuseC4()
    {
        if (IsMine)
            View?.RPC(Rpcs.DiffuseC4Now, RpcAudience.All);
    }

    /// <summary>Tells the other clients the local player's defuse bar started, so they can time the defuse.</summary>
    public void StartDefuse()
    {
        if (IsMine)
            View?.RPC(Rpcs.DefuseStarted, RpcAudience.Others);
    }

    // When this client last saw the entity's defuse start, on the shared clock; null before any.
    private double? defuseSeenAt;

    /// <summary>Another client's defuse start: only from the entity's own owner, timed for its finish.</summary>
    [Rpc]
    private void DefuseStarted(NetworkMessageInfo info)
    {
        var ownerActor = View?.owner?.ActorNumber ?? 0;
        if (info.SenderActor != ownerActor)
        {
            Log.Warning($"DefuseStarted on '{MeName}' ignored: sent by actor {info.SenderActor} for the entity of actor {ownerActor}", nameof(PlayerNetwork));
            return;
        }
        // A start before the plant times nothing.
        defuseSeenAt = GameSettings.C4on && Player.C4.Planted(world) != null ? info.Timestamp : null;
    }

    // Another client's finished defuse comes no sooner than the hold after the start this client saw.
    private string? TooSoon(double claimedAt)
    {
        if (IsMine)
            return null;
        if (defuseSeenAt is not { } started)
            return "no defuse start was seen";
        var held = claimedAt - started;
        var least = Player.C4.DefuseSeconds - Player.C4.DefuseClaimSlack;
        return held < least
            ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"claimed {held:0.0} s after the defuse start seen, sooner than {least:0.0} s")
            : null;
    }

    /// <summary>
    /// A defuse counts only from the entity's own owner, alive, in team A, in a bomb round with the
    /// bomb planted, standing at the bomb (the mirror may lag a little behind the defuser), and on
    /// another client only once the defuse has been held long enough since the start it saw.
    /// </summary>
    [Rpc]
    private void DiffuseC4Now(NetworkMessageInfo info)
    {
        var ownerActor = View?.owner?.ActorNumber ?? 0;
        var bomb = Player.C4.Planted(world);
        string? refusal = info.SenderActor != ownerActor ? $"sent by actor {info.SenderActor} for the entity of actor {ownerActor}"
            : playerKilled ? "the defuser is dead"
            : playerTeam != Teams.A ? $"the defuser is in team {playerTeam}"
            : !GameSettings.C4on || bomb == null ? "no bomb is planted"
            : !(IsMine ? fpsController is { Diffusetg: true } : bomb.InDefuseZone(transform.position, Player.C4.DefuseReachSlack)) ? "the defuser is not at the bomb"
            : TooSoon(info.Timestamp);
        if (refusal != null)
        {
            Log.Warning($"DiffuseC4Now on '{MeName}' ignored: {refusal}", nameof(PlayerNetwork));
            return;
        }
        GameSettings.C4Diffuse = true;
    }

    /// <summary>Announces from the master's own entity that team A won the round.</summary>
    public void WonCounter()
    {
        if (IsMine)
            View?.RPC(Rpcs.WonCT, RpcAudience.All);
    }

    /// <summary>Announces from the master's own entity that team B won the round.</summary>
    public void WonTeror()
    {
        if (IsMine)
            View?.RPC(Rpcs.WonT, RpcAudience.All);
    }

    [Rpc]
    private void WonCT(NetworkMessageInfo info)
    {
        if (FromMaster(Rpcs.WonCT, info))
            GameSettings.WinTeam = Teams.AName;
    }

    [Rpc]
    private void WonT(NetworkMessageInfo info)
    {
        if (FromMaster(Rpcs.WonT, info))
            GameSettings.WinTeam = Teams.BName;
    }
}
