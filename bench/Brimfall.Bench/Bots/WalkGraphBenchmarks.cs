using BenchmarkDotNet.Attributes;
using Brimfall.Bots;
using Brimfall.Content;

namespace Brimfall.Bench.Bots;

/// <summary>The bots' walk graph of each shipped map, built from the map file's blocks (the budget is 200 ms a map).</summary>
[InProcess]
[MemoryDiagnoser]
public class WalkGraphBenchmarks
{
    private List<MapData> maps = [];

    [Params("Dunehold", "Portside", "Frostpass")]
    public string Map { get; set; } = "Dunehold";

    [GlobalSetup]
    public void LoadMaps() => maps = MapLoader.LoadAll();

    [Benchmark]
    public int Build() => WalkGraph.Build(maps.Single(m => m.name == Map)).NodeCount;
}
