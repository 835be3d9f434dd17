using System.Collections.Concurrent;
using Brimfall.Content;
using Brimfall.Engine.Logging;

namespace Brimfall.Bots;

/// <summary>
/// One walk graph per map for the whole process: built the first time a bot's world loads the map,
/// then shared (a graph is never changed after it is built).
/// </summary>
public static class WalkGraphCache
{
    private static readonly ConcurrentDictionary<string, Lazy<WalkGraph>> Graphs = new(StringComparer.Ordinal);

    /// <summary>The map's graph, built now if no bot has needed it yet.</summary>
    public static WalkGraph For(MapData map)
    {
        ArgumentNullException.ThrowIfNull(map);
        return Graphs.GetOrAdd(map.name, _ => new Lazy<WalkGraph>(() =>
        {
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            var graph = WalkGraph.Build(map);
            var ms = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            Log.Info($"Walk graph of {map.name}: {graph.NodeCount} spots, {graph.EdgeCount} links in {ms:F0} ms", nameof(WalkGraph));
            return graph;
        })).Value;
    }
}
