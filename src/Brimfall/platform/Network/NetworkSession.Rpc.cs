/*
 * Carries RPCs in both directions for one session. Outgoing calls are checked against the room
 * state, the view table and the wire limits before the client gets them. Incoming calls arrive
 * through the client's event, find their view by id and their methods by name in RpcMethodTable,
 * and are bound to parameters by RpcMethod before Invoke runs them. A call that fails any of these
 * steps ends in a log line or a counter, not an exception.
 */
using System.Collections;
using System.Reflection;
using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Net;
using Brimfall.Net.Client;
using Brimfall.Net.Codec;

namespace Brimfall.Platform;

public sealed partial class NetworkSession
{
    /// <summary>RPCs dropped because no view with their id exists here (gone, or not made yet). Diagnostics.</summary>
    public int DroppedRpcs { get; private set; }

    /// <summary>
    /// Sends an RPC on a registered view (see <see cref="NetworkView.RPC"/>). False, with a log line, when
    /// the client is not in a room, the view is not registered, or an argument has no wire form.
    /// </summary>
    public bool Rpc(NetworkView view, string method, RpcAudience target, params object?[]? arguments)
    {
        arguments ??= [];
        string? problem = null;
        // The first failing test supplies the logged reason. The reference test also rejects a
        // destroyed view, because Find returns null for it, and a view whose id is held by another
        // one.
        if (!Client.InRoom)
            problem = "not in a room";
        else if (view.viewID == 0 || !ReferenceEquals(Find(view.viewID), view))
            problem = "the view is not registered";
        else if (arguments.Length > NetLimits.MaxArguments)
            problem = $"{arguments.Length} arguments, at most {NetLimits.MaxArguments}";
        else
        {
            for (var i = 0; i < arguments.Length && problem == null; i++)
            {
                if (!ValueCodec.IsSupported(arguments[i]))
                    problem = $"argument {i + 1} is {WireTypes.Describe(arguments[i])}, which the match service cannot carry";
            }
        }
        if (problem != null)
        {
            Log.Warning($"RPC '{method}' on view {view.viewID} not sent: {problem}", "net");
            return false;
        }
        return Client.Rpc(view.viewID, method, MatchClientSession.ToTarget(target), arguments);
    }

    internal void OnRpc(RpcCall call)
    {
        var view = Find(call.ViewId);
        if (view == null)
        {
            // The protocol drops calls on views this client does not have; nothing retries them.
            DroppedRpcs++;
            return;
        }
        var target = view.sceneObject;
        // The sender can be null while its actor number is still known. ServerTime is read at
        // dispatch, so a call that waited in the queue carries the later time.
        var info = new NetworkMessageInfo(call.Sender == null ? null : match.Wrap(call.Sender), call.SenderActor, Client.ServerTime, view);
        var named = false;
        string? mismatch = null;
        // The loop walks a copy because a called method may add or remove components; one
        // destroyed along the way is skipped below.
        foreach (var component in target.Components.ToArray())
        {
            if (component is not Behaviour behaviour || behaviour.IsDestroyed)
                continue;
            var methods = RpcMethodTable.Find(behaviour.GetType(), call.Method);
            if (methods == null)
                continue;
            named = true;
            string? why = null;
            var delivered = false;
            // Overloads are tried with the most derived type's first, and the first that binds is
            // the only one run on this behaviour. Two arguments skip a one-parameter overload and
            // go on to the next.
            foreach (var method in methods)
            {
                var bound = method.Bind(call.Arguments, info, out var reason);
                if (bound == null)
                {
                    why ??= reason;
                    continue;
                }
                Invoke(behaviour, method, bound);
                delivered = true;
                break;
            }
            if (!delivered)
                mismatch ??= why;
        }
        if (!named)
            Log.Warning($"RPC '{call.Method}' on view {call.ViewId} ('{target.name}') from actor {call.SenderActor} dropped: no [Rpc] method of that name", "net");
        else if (mismatch != null)
            Log.Warning($"RPC '{call.Method}' on view {call.ViewId} ('{target.name}') from actor {call.SenderActor} dropped: {mismatch}", "net");
    }

    private static void Invoke(Behaviour behaviour, RpcMethod method, object?[] bound)
    {
        try
        {
            var result = method.Invoke(behaviour, bound);
            // Calling an iterator method only creates its enumerator; StartRoutine runs the body.
            // If the behaviour is destroyed, inactive or disabled by now, the enumerator is
            // discarded.
            if (result is IEnumerator routine && behaviour && behaviour.isActiveAndEnabled)
                behaviour.StartRoutine(routine);
        }
        catch (TargetInvocationException e) when (e.InnerException is { } inner)
        {
            // Reflection wraps what the method threw, so the inner exception is logged. Catching
            // it here lets the remaining behaviours still receive the call.
            var detail = inner is DestroyedObjectException d ? $"uses destroyed object '{d.ObjectName}'" : $"{inner.GetType().Name}: {inner.Message}";
            Log.Error($"RPC {behaviour.GetType().Name}.{method.Name} on '{behaviour.DisplayName}' failed: {detail}", "net");
        }
    }
}
