using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Platform;

namespace Brimfall.Match;

// The owner's shots, reloads and bomb actions, replayed cosmetically by the mirrors, and the dropped bomb.
public partial class PlayerNetwork
{
    /// <summary>Name of the dropped bomb's object; only one lies in the map at a time.</summary>
    public const string DroppedBombName = DroppedBomb.Name;

    /// <summary>One shot of the owner, fired cosmetically by the mirrors.</summary>
    public void FireSingleRemote() => View?.RPC(Rpcs.FireRemoteRPC, RpcAudience.Others);

    /// <summary>The owner starts planting the bomb.</summary>
    public void FireSingleRemoteC4Fire() => View?.RPC(Rpcs.FireRemoteRPCC4Fire, RpcAudience.All);

    /// <summary>The owner stops planting the bomb.</summary>
    public void FireSingleRemoteC4Idle() => View?.RPC(Rpcs.FireRemoteRPCC4Idle, RpcAudience.Others);

    /// <summary>The owner starts a reload.</summary>
    public void DoReload() => View?.RPC(Rpcs.DoReloadRemote, RpcAudience.Others);

    [Rpc]
    private void FireRemoteRPC() => RemoteWeapons?.FireRemote();

    [Rpc]
    private void FireRemoteRPCC4Fire() => RemoteWeapons?.C4FireRemote();

    [Rpc]
    private void FireRemoteRPCC4Idle() => RemoteWeapons?.C4IdleRemote();

    [Rpc]
    private void DoReloadRemote() => RemoteWeapons?.ReloadRemote();

    /// <summary>Drops the bomb pickup at this player's body, replacing any pickup already lying in the map.</summary>
    [Rpc]
    public void BoxC4Fire() => DroppedBomb.Drop(world, C4Box4, transform, ThrowPoint, UpwardThrowForce, ForwardThrowForce);
}
