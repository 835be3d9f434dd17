/*
 * Sends and receives the periodic values of IStreamed components. Pump calls SendStreamsIfDue each
 * frame while the client is in a room and its queue runs, and SendStream joins the values of one
 * owned view's components into a flat array. OnStream cuts an arriving array apart again by each
 * component's StreamLayout. The array has no markers between components, so both ends need the
 * same components in the same order with the same layouts. Both directions share badStreams, which
 * limits the warnings.
 */
using Brimfall.Engine.Logging;
using Brimfall.Net.Codec;

namespace Brimfall.Platform;

public sealed partial class NetworkSession
{
    /// <summary>Default stream updates per second of every owned view.</summary>
    public const float DefaultSendRate = 20f;

    private readonly ViewStreamWriter streamWriter = new();
    private readonly ViewStreamReader streamReader = new();
    // Views whose updates are bad right now: one log line per bad spell, not one per update.
    private readonly HashSet<int> badStreams = [];
    private float nextStreamAt;

    /// <summary>
    /// Stream updates per second that each owned view with <see cref="IStreamed"/> components sends
    /// (unscaled game time; 0 stops streaming).
    /// </summary>
    public float SendRate { get; set; } = DefaultSendRate;

    /// <summary>Stream updates dropped: unknown view, a sender that does not own it, or values that do not fit. Diagnostics.</summary>
    public int DroppedStreamUpdates { get; private set; }

    private void SendStreamsIfDue()
    {
        if (SendRate <= 0f)
            return;
        var now = World.time.unscaledTime;
        // A frame up to 0.1 ms early counts as due, so float rounding does not delay an update by
        // a whole frame.
        if (now + 1e-4f < nextStreamAt)
            return;
        // At 20 updates per second the interval is 0.05 s. An update due at 1.00 and sent at 1.02
        // puts the next at 1.05; sent at 1.30 it puts the next at 1.35, since 1.05 has already
        // passed.
        var interval = 1f / SendRate;
        // Keep the cadence, but after a long frame start afresh rather than send a burst.
        nextStreamAt = nextStreamAt + interval > now ? nextStreamAt + interval : now + interval;
        // OnSerialize is game code that may register or destroy views, which would break
        // enumeration of the live dictionary, hence the copy.
        foreach (var view in views.Values.ToArray())
        {
            if (view && view.synchronization != ViewSynchronization.Off && view.sceneObject.activeInHierarchy && view.isMine)
                SendStream(view);
        }
    }

    private void SendStream(NetworkView view)
    {
        var streamed = view.sceneObject.GetComponents<IStreamed>();
        if (streamed.Count == 0)
            return;
        // This is the shared writer's own list, so it is emptied for each view; values left from
        // the previous view would shift every slice.
        var values = streamWriter.values;
        values.Clear();
        var info = new NetworkMessageInfo(match.LocalPlayer, Client.LocalPlayer.ActorNumber, Client.ServerTime, view);
        foreach (var component in streamed)
        {
            var start = values.Count;
            try
            {
                component.OnSerialize(streamWriter, info);
            }
            catch (Exception e)
            {
                StreamProblem(view, $"Stream of view {view.viewID}: {component.GetType().Name}.OnSerialize failed: {e.GetType().Name}: {e.Message}");
                return;
            }
            // Checking straight after each component lets the message name the one at fault. One
            // failure drops the whole view's update, because receivers accept only the full set of
            // values.
            var problem = CheckLayout(component, values, start, values.Count - start);
            if (problem != null)
            {
                StreamProblem(view, $"Stream of view {view.viewID} not sent: {problem}");
                return;
            }
        }
        if (values.Count == 0)
            return;
        // The limit covers the view's components together, so components that each fit can still
        // exceed it as a sum.
        string? unsendable = null;
        if (values.Count > NetLimits.MaxArguments)
            unsendable = $"{values.Count} values, at most {NetLimits.MaxArguments}";
        else if (values.Find(v => !ValueCodec.IsSupported(v)) is { } bad)
            unsendable = $"{WireTypes.Describe(bad)} cannot travel";
        if (unsendable != null)
        {
            StreamProblem(view, $"Stream of view {view.viewID} not sent: {unsendable}");
            return;
        }
        badStreams.Remove(view.viewID);
        Client.SendStream(view.viewID, values.ToArray());
    }

    internal void OnStream(Brimfall.Net.Client.StreamData data)
    {
        var view = Find(data.ViewId);
        // A former owner's last update can cross a hand-over of the master role; the new owner's count.
        if (view == null || data.SenderActor != view.ownerActorNr)
        {
            DroppedStreamUpdates++;
            return;
        }
        var streamed = view.sceneObject.GetComponents<IStreamed>();
        var expected = 0;
        foreach (var component in streamed)
            expected += component.StreamLayout.Count;
        // Everything is checked before any component reads, so a mismatch leaves all of them
        // untouched. Layouts of 2 and 3 values expect 5 in total and are checked from offsets 0
        // and 2.
        string? problem = null;
        if (data.Values.Length != expected)
            problem = $"{data.Values.Length} values, the layout has {expected}";
        else
        {
            var offset = 0;
            foreach (var component in streamed)
            {
                problem ??= CheckLayout(component, data.Values, offset, component.StreamLayout.Count);
                offset += component.StreamLayout.Count;
            }
        }
        if (problem != null)
        {
            DroppedStreamUpdates++;
            StreamProblem(view, $"Stream of view {data.ViewId} from actor {data.SenderActor} dropped: {problem}");
            return;
        }
        badStreams.Remove(view.viewID);
        var player = Client.CurrentRoom?.GetPlayer(data.SenderActor);
        // The time is the update's own timestamp converted to seconds, so 2500 ms becomes 2.5,
        // rather than the time of dispatch.
        var info = new NetworkMessageInfo(player == null ? null : match.Wrap(player), data.SenderActor, data.TimestampMs / 1000.0, view);
        var at = 0;
        foreach (var component in streamed)
        {
            var count = component.StreamLayout.Count;
            streamReader.Reset(data.Values, at, count);
            // The offset moves by the layout's count before the component reads, so one that
            // throws or reads too few values does not shift the next one's slice.
            at += count;
            try
            {
                component.OnDeserialize(streamReader, info);
            }
            catch (Exception e)
            {
                Log.Error($"Stream of view {data.ViewId}: {component.GetType().Name}.OnDeserialize failed: {e.GetType().Name}: {e.Message}", "net");
            }
        }
    }

    /// <summary>
    /// Returns null when the values fit. The conversion result is discarded, as only its success
    /// matters here. Positions in the message count from 1 across the whole update: start 2 with i
    /// at 1 reports value 4.
    /// </summary>
    private static string? CheckLayout(IStreamed component, IReadOnlyList<object?> values, int start, int count)
    {
        var layout = component.StreamLayout;
        if (count != layout.Count)
            return $"{component.GetType().Name} wrote {count} values, its layout has {layout.Count}";
        for (var i = 0; i < count; i++)
        {
            if (!WireTypes.TryConvert(values[start + i], layout[i], out _))
                return $"value {start + i + 1} is {WireTypes.Describe(values[start + i])}, {component.GetType().Name} expects {layout[i].Name}";
        }
        return null;
    }

    private void StreamProblem(NetworkView view, string line)
    {
        if (badStreams.Add(view.viewID))
            Log.Warning(line + " (further bad updates of this view are counted until a good one)", "net");
    }
}
