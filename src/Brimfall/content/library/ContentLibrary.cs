using System.Diagnostics;
using Brimfall.Engine;
using Brimfall.Engine.Logging;

namespace Brimfall.Content;

/// <summary>
/// Everything the game draws and plays that is made in code: the maps read from their files, the
/// picture catalogue, the sound catalogue and the materials made from them. Built once per process
/// at start-up and handed to the scenes and templates that use it.
/// </summary>
public sealed class ContentLibrary
{
    private readonly Dictionary<string, Material> materials = new(StringComparer.Ordinal);

    public ContentLibrary(IReadOnlyList<MapData> maps, PictureCatalog pictures, SoundCatalog sounds)
    {
        Maps = maps;
        Pictures = pictures;
        Sounds = sounds;
    }

    public IReadOnlyList<MapData> Maps { get; }
    public PictureCatalog Pictures { get; }
    public SoundCatalog Sounds { get; }

    /// <summary>Reads the maps and makes every picture and sound; logs how long it took.</summary>
    public static ContentLibrary Build(string? mapDirectory = null) => Make(mapDirectory, drawPictures: true);

    /// <summary>
    /// Starts making the content on the thread pool, so the window can open and the stores be read
    /// meanwhile: the maps and sounds, with the pictures added as the code that draws them. The first
    /// screens draw the pictures they ask for; the rest are drawn on spare cores once the first frame
    /// has been shown. Marks the start-up timeline when the library is ready.
    /// </summary>
    public static Task<ContentLibrary> BuildInBackground(string? mapDirectory = null) => Task.Run(() =>
    {
        var library = Make(mapDirectory, drawPictures: false);
        StartupTimeline.Mark("content ready");
        StartupTimeline.FirstFrameShown.ContinueWith(_ => library.DrawRemainingPictures(), TaskScheduler.Default);
        return library;
    });

    private static ContentLibrary Make(string? mapDirectory, bool drawPictures)
    {
        var watch = Stopwatch.StartNew();
        var maps = MapLoader.LoadAll(mapDirectory);
        var pictures = PictureFactory.Catalog(maps);
        SoundCatalog? sounds = null;
        Parallel.Invoke(() =>
        {
            if (drawPictures)
            {
                pictures.MakeAll();
            }
        }, () => sounds = SoundFactory.BuildAll());
        var later = pictures.PendingCount > 0 ? $" ({pictures.PendingCount} drawn when first needed)" : string.Empty;
        Log.Info($"Content ready: {maps.Count} maps, {pictures.Keys.Count} pictures{later}, {sounds!.Names.Count} sounds in {watch.ElapsedMilliseconds} ms", "Content");
        return new ContentLibrary(maps, pictures, sounds!);
    }

    private void DrawRemainingPictures()
    {
        var watch = Stopwatch.StartNew();
        var count = Pictures.PendingCount;
        Pictures.MakeAll();
        Log.Info($"Pictures: the {count} not needed by the first screens drawn in {watch.ElapsedMilliseconds} ms", "Content");
    }

    /// <summary>The map of a scene name, or null.</summary>
    public MapData? Map(string name) => Maps.FirstOrDefault(m => m.name == name);

    /// <summary>The shared material of one surface of a map (one per material, so static batches merge them).</summary>
    public Material SurfaceMaterial(MapData map, string name)
    {
        var key = PictureFactory.SurfaceKey(map, name);
        lock (materials)
        {
            if (!materials.TryGetValue(key, out var m))
            {
                var data = map.materials.GetValueOrDefault(name) ?? new MaterialData();
                m = new Material(Color.White, key) { mainTexture = Pictures.Texture(key), unlit = data.emissive };
                if (data.emissive)
                {
                    m.emission = (Color)ColorText.Parse(data.color);
                }
                materials[key] = m;
            }
            return m;
        }
    }

    /// <summary>A shared plain or textured material by key, made once by <paramref name="make"/>.</summary>
    public Material SharedMaterial(string key, Func<Material> make)
    {
        lock (materials)
        {
            if (!materials.TryGetValue(key, out var m))
            {
                m = make();
                m.name = key;
                materials[key] = m;
            }
            return m;
        }
    }
}
