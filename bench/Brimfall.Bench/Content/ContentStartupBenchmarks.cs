using BenchmarkDotNet.Attributes;
using Brimfall.Content;
using Brimfall.Engine;

namespace Brimfall.Bench.Content;

/// <summary>
/// Start-up cost of the content made in code: every picture, every sound, and both together as
/// the game builds them (maps read from their files, pictures and sounds in parallel); and building
/// one map scene with its batches, and one player object from its template.
/// </summary>
[MemoryDiagnoser]
public class ContentStartupBenchmarks
{
    private List<MapData> maps = [];
    private ContentLibrary? content;

    [GlobalSetup]
    public void Setup()
    {
        maps = MapLoader.LoadAll();
        content = ContentLibrary.Build();
    }

    [Benchmark(Description = "all pictures")]
    public PictureCatalog Pictures() => PictureFactory.BuildAll(maps);

    [Benchmark(Description = "all sounds")]
    public SoundCatalog Sounds() => SoundFactory.BuildAll();

    [Benchmark(Description = "start-up: maps + pictures + sounds")]
    public ContentLibrary Startup() => ContentLibrary.Build();

    [Benchmark(Description = "build the Portside scene")]
    public World BuildMap()
    {
        var world = new World(randomSeed: 1);
        ContentScenes.Register(world, content!);
        world.LoadScene("Portside");
        world.Tick(0.02f);
        return world;
    }

    [Benchmark(Description = "instantiate one player")]
    public SceneObject? BuildPlayer()
    {
        var world = new World(randomSeed: 1);
        ContentScenes.Register(world, content!);
        return world.Instantiate(PlayerTemplate.Name, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
    }
}
