using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Net;
using Brimfall.Net.Client;
using Brimfall.Net.Codec;

namespace Brimfall.Platform;

/// <summary>
/// Makes a scene object reachable over the match service under a view id. RPCs addressed to the id are
/// delivered to the <see cref="RpcAttribute"/> methods of the behaviours on this object; the owner's
/// <see cref="IStreamed"/> behaviours stream their values to the other copies.
/// Ids come from networked instantiation (<see cref="NetworkSession.Instantiate"/>), or are fixed ids
/// below 1000 set on a scene object (the match controller's 100, the planted bomb's 166), which the
/// room's current master client owns.
/// </summary>
public sealed class NetworkView : Behaviour
{
    private int viewIdField;

    /// <summary>Set while the view is registered with its world's session.</summary>
    internal NetworkSession? Session { get; set; }

    /// <summary>The networked object this view belongs to; null for fixed and local views.</summary>
    internal NetInstantiation? Instantiation { get; set; }

    /// <summary>
    /// The view id, 0 while it has none. Setting it (a fixed id on a scene object, before or after the
    /// object wakes) registers the view with the world's session under the new id.
    /// </summary>
    public int viewID
    {
        get => viewIdField;
        set
        {
            if (value == viewIdField)
                return;
            if (Instantiation != null)
            {
                Log.Error($"View {viewIdField} on '{name}' keeps its id: ids of networked objects come from the match service", "net");
                return;
            }
            Session?.Unregister(this);
            viewIdField = value;
            // Before the view is added to an object there is no world yet; Awake registers it then.
            if (value != 0 && IsAttached && world.Network() is { } s)
                s.Register(this);
        }
    }

    /// <summary>Whether the owner streams this view's <see cref="IStreamed"/> values.</summary>
    public ViewSynchronization synchronization = ViewSynchronization.Unreliable;

    /// <summary>The data the owner passed to the networked instantiation (empty for other views).</summary>
    public object?[] instantiationData { get; internal set; } = [];

    /// <summary>Whether the id is one of the room's fixed ids, owned by the master client.</summary>
    public bool isSceneView => viewIdField is > 0 and < NetLimits.ViewsPerActor;

    /// <summary>Actor number of the owner: the creator of a networked object, the master for a fixed view, 0 when unknown.</summary>
    public int ownerActorNr
    {
        get
        {
            if (Instantiation != null)
                return Instantiation.OwnerActor;
            if (isSceneView && Session?.Client.CurrentRoom is { } room)
                return room.MasterClientId;
            return 0;
        }
    }

    /// <summary>The owner, while in the room.</summary>
    public IMatchPlayer? owner => Session?.Match.CurrentRoom?.GetPlayer(ownerActorNr);

    /// <summary>
    /// True on the owner's copy. In a world without a network session (an offline map view) every view
    /// is the local player's own.
    /// </summary>
    public bool isMine
    {
        get
        {
            if (Session == null)
                return sceneObject.world.Network() == null;
            var local = Session.Client.LocalPlayer.ActorNumber;
            return local != 0 && Session.Client.InRoom && ownerActorNr == local;
        }
    }

    /// <summary>
    /// Calls <paramref name="methodName"/> on this view's copies: on every client, this one included
    /// (<see cref="RpcAudience.All"/>, executed here when the server's echo arrives, in the server's order),
    /// or on every other client (<see cref="RpcAudience.Others"/>, never here). False, with a log line,
    /// when it cannot be sent.
    /// </summary>
    public bool RPC(string methodName, RpcAudience target, params object?[] parameters)
    {
        if (Session == null)
        {
            Log.Warning($"RPC '{methodName}' on '{name}' not sent: the view {viewIdField} is not registered with a network session", "net");
            return false;
        }
        return Session.Rpc(this, methodName, target, parameters);
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (viewIdField != 0 && Session == null && world.Network() is { } s)
            s.Register(this);
    }

    /// <inheritdoc />
    protected override void OnDestroy() => Session?.OnViewDestroyed(this);

    private bool IsAttached
    {
        get
        {
            try
            {
                return sceneObject != null;
            }
            catch (InvalidOperationException)
            {
                return false;
            }
        }
    }

    internal void AssignFromInstantiation(int id, NetInstantiation made)
    {
        viewIdField = id;
        Instantiation = made;
        instantiationData = made.Data;
    }

    /// <inheritdoc />
    public override string ToString() => $"view {viewIdField} '{DisplayName}'";
}
