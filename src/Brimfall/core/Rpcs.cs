namespace Brimfall.Core;

/// <summary>
/// Names of the remote calls. Arguments are positional; each name's comment gives them in order,
/// with the target ("All" includes the sender, "Others" excludes it) and the view it is sent on.
/// </summary>
public static class Rpcs
{
    /// <summary>(leftText string, middleText string, rightText string, leftColorRef int, rightColorRef int); All; view 100.</summary>
    public const string PostActivityRemote = "PostActivityRemote";

    /// <summary>(killer name string, weapon token string, victim name string, killer team int, victim team int); All; view 100.</summary>
    public const string PostActivityRemoteWeapons = "PostActivityRemoteWeapons";

    /// <summary>(sender name string, text string, sender team int, team-only bool); All; view 100.</summary>
    public const string SendChatRemote = "SendChatRemote";

    /// <summary>(values int[3], killer actor number int); All; the victim's entity. See <see cref="DamageRecord"/>.</summary>
    public const string DamageRemote = "DamageRemote";

    /// <summary>(killer actor number int); All; the victim's entity; sent by the master.</summary>
    public const string KillPlayer = "KillPlayer";

    /// <summary>(); Others; the shooter's entity, once per shot.</summary>
    public const string FireRemoteRPC = "FireRemoteRPC";

    /// <summary>(); Others; the reloader's entity, when a reload starts.</summary>
    public const string DoReloadRemote = "DoReloadRemote";

    /// <summary>(); All; the planter's entity, when planting begins.</summary>
    public const string FireRemoteRPCC4Fire = "FireRemoteRPCC4Fire";

    /// <summary>(); Others; the planter's entity, when planting stops.</summary>
    public const string FireRemoteRPCC4Idle = "FireRemoteRPCC4Idle";

    /// <summary>(); All; the defuser's entity, when the defuse bar completes.</summary>
    public const string DiffuseC4Now = "DiffuseC4Now";

    /// <summary>(); Others; the defuser's entity, when its defuse bar starts from empty.</summary>
    public const string DefuseStarted = "DefuseStarted";

    /// <summary>(); All; the master's own entity: team A won the round.</summary>
    public const string WonCT = "WonCT";

    /// <summary>(); All; the master's own entity: team B won the round.</summary>
    public const string WonT = "WonT";

    /// <summary>(); Others; the dead carrier's entity: drop the bomb pickup at that player.</summary>
    public const string BoxC4Fire = "BoxC4Fire";

    /// <summary>(); All; view 166; sent by the master when the bomb timer runs out.</summary>
    public const string Explode = "Explode";

    /// <summary>(); All; view 166; sent by the master while a defuse is pending.</summary>
    public const string Difuse2 = "Difuse2";
}
