using System.Numerics;
using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Net.Client;
using Brimfall.Net.Codec;

namespace Brimfall.Platform;

public sealed partial class NetworkSession
{
    // Keyed by the first view id, which names the object on the wire.
    private readonly Dictionary<int, NetworkedObject> networked = [];

    /// <summary>
    /// Makes a registered template over the network: builds it here, gives its <see cref="NetworkView"/>s
    /// (depth first, in component order) fresh ids owned by the local player, and has the server make the
    /// same template with the same ids on every other client, and on players who join later, until the
    /// owner destroys it or leaves. <paramref name="data"/> is every copy's
    /// <see cref="NetworkView.instantiationData"/>, set before the components wake. Null, with a log line,
    /// when the template is unknown, has no views, the client is not in a room, or the service refuses.
    /// </summary>
    public SceneObject? Instantiate(string templateName, Vector3 position, Quaternion rotation, byte group = 0, object?[]? data = null)
    {
        data ??= [];
        var template = World.Templates.Get(templateName);
        string? problem = null;
        if (template == null)
            problem = "no template of that name";
        else if (!Client.InRoom)
            problem = "not in a room";
        else if (data.Length > NetLimits.MaxArguments)
            problem = $"{data.Length} data items, at most {NetLimits.MaxArguments}";
        else if (Array.Find(data, d => !ValueCodec.IsSupported(d)) is { } bad)
            problem = $"data item {WireTypes.Describe(bad)} cannot travel";
        if (problem != null)
        {
            Log.Error($"Networked instantiation of '{templateName}' refused: {problem}", "net");
            return null;
        }
        NetInstantiation? made = null;
        var root = World.Instantiate(
            world =>
            {
                var built = template!(world);
                var found = CollectViews(built);
                if (found.Length is 0 or > NetLimits.MaxViewsPerInstantiation)
                    throw new InvalidOperationException($"a networked template needs 1 to {NetLimits.MaxViewsPerInstantiation} network views, this one has {found.Length}");
                made = Client.Instantiate(templateName, position, rotation, group, data, found.Length)
                       ?? throw new InvalidOperationException("the match service refused the instantiation");
                Bind(built, found, made);
                return built;
            },
            position,
            rotation,
            templateName);
        if (root == null && made != null)
        {
            // The build failed after the service was told: take it back everywhere.
            Forget(made);
            Client.Destroy(made.ViewId);
        }
        return root;
    }

    /// <summary>
    /// Removes a networked object the local player owns on every client, this one included (at the end of
    /// the frame). False, with a log line, for another player's object or a view that is not networked.
    /// </summary>
    public bool Destroy(NetworkView view)
    {
        if (view.Instantiation is not { } made || !networked.TryGetValue(made.ViewId, out var entry))
        {
            Log.Warning($"Destroy of '{view.DisplayName}' refused: view {view.viewID} is not a networked object", "net");
            return false;
        }
        if (made.OwnerActor != Client.LocalPlayer.ActorNumber)
        {
            Log.Warning($"Destroy of '{view.DisplayName}' refused: view {made.ViewId} belongs to actor {made.OwnerActor}", "net");
            return false;
        }
        Forget(made);
        if (Client.InRoom)
            Client.Destroy(made.ViewId);
        World.Destroy(entry.Root);
        return true;
    }

    /// <summary>Removes the networked object that carries this scene object's view (see <see cref="Destroy(NetworkView)"/>).</summary>
    public bool Destroy(SceneObject target)
    {
        var view = target.GetComponent<NetworkView>() ?? target.GetComponentInChildren<NetworkView>(includeInactive: true);
        if (view == null)
        {
            Log.Warning($"Destroy of '{target.name}' refused: it carries no network view", "net");
            return false;
        }
        return Destroy(view);
    }

    private void OnInstantiated(NetInstantiation made)
    {
        var template = World.Templates.Get(made.Resource);
        if (template == null)
        {
            Log.Error($"Networked object '{made.Resource}' of actor {made.OwnerActor} not made: no template of that name", "net");
            return;
        }
        foreach (var id in made.ViewIds)
        {
            if (Find(id) is { } taken)
            {
                Log.Error($"Networked object '{made.Resource}' of actor {made.OwnerActor} not made: view id {id} is taken by '{taken.DisplayName}'", "net");
                return;
            }
        }
        var root = World.Instantiate(
            world =>
            {
                var built = template(world);
                var found = CollectViews(built);
                if (found.Length != made.ViewIds.Length)
                    throw new InvalidOperationException($"actor {made.OwnerActor} sent {made.ViewIds.Length} view ids, the template has {found.Length} network views");
                Bind(built, found, made);
                return built;
            },
            made.Position,
            made.Rotation,
            made.Resource);
        if (root == null)
            Forget(made);
    }

    private void OnDestroyed(NetInstantiation made, int by)
    {
        if (!networked.TryGetValue(made.ViewId, out var entry))
            return;
        Forget(made);
        World.Destroy(entry.Root);
    }

    private void OnLeftRoom()
    {
        // The ids mean nothing outside the room: every networked copy, own or not, goes with it.
        foreach (var entry in networked.Values.ToArray())
        {
            Forget(entry.Made);
            World.Destroy(entry.Root);
        }
    }

    /// <summary>A view is being destroyed by the engine (its object, a scene load, or the session itself).</summary>
    internal void OnViewDestroyed(NetworkView view)
    {
        Unregister(view);
        if (view.Instantiation is not { } made || made.ViewId != view.viewID || !networked.ContainsKey(made.ViewId))
            return;
        // The object went without Destroy (a scene load, game code): the other copies must not linger.
        Forget(made);
        if (Client.InRoom && made.OwnerActor == Client.LocalPlayer.ActorNumber)
        {
            Log.Info($"Networked object '{made.Resource}' (view {made.ViewId}) was destroyed here: removing it on every client", "net");
            Client.Destroy(made.ViewId);
        }
    }

    private static NetworkView[] CollectViews(SceneObject root) => root.GetComponentsInChildren<NetworkView>(includeInactive: true).ToArray();

    private void Bind(SceneObject root, NetworkView[] found, NetInstantiation made)
    {
        for (var i = 0; i < found.Length; i++)
        {
            if (found[i].Session != null)
                Unregister(found[i]);
            found[i].AssignFromInstantiation(made.ViewIds[i], made);
            if (!Register(found[i]))
                throw new InvalidOperationException($"view id {made.ViewIds[i]} is taken");
        }
        networked[made.ViewId] = new NetworkedObject(root, made, found);
    }

    private void Forget(NetInstantiation made)
    {
        if (networked.Remove(made.ViewId, out var entry))
        {
            foreach (var view in entry.Views)
                Unregister(view);
        }
        else
        {
            foreach (var id in made.ViewIds)
            {
                if (views.TryGetValue(id, out var view) && ReferenceEquals(view.Instantiation, made))
                    Unregister(view);
            }
        }
    }
}
