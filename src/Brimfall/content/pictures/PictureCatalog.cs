using Brimfall.Engine;

namespace Brimfall.Content;

/// <summary>
/// Every picture the game draws in code, by key ("icon/AK47", "hud/hpTexture", "touch/gunFireIcon",
/// "plate/CounterText", "scope/Sniper", "radar/Compass", "case/0", "skin/Ak47/1", "map/Dunehold" …).
/// Unknown keys give a magenta placeholder and one log line, so a typo shows on screen, not as a crash.
/// A picture may be added as the code that draws it, which runs once, when the picture is first asked
/// for or by <see cref="MakeAll"/>, whichever comes first.
/// </summary>
public sealed class PictureCatalog
{
    private readonly Dictionary<string, Texture> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Lazy<Texture?>> pending = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedMissing = [];
    private readonly object gate = new();
    private Texture? missing;

    /// <summary>Every key in the catalogue.</summary>
    public IReadOnlyCollection<string> Keys
    {
        get
        {
            lock (gate)
            {
                return [.. textures.Keys, .. pending.Keys];
            }
        }
    }

    /// <summary>Pictures added as code and not drawn yet.</summary>
    public int PendingCount
    {
        get
        {
            lock (gate)
            {
                return pending.Count;
            }
        }
    }

    /// <summary>Adds or replaces a picture (safe from several builder threads).</summary>
    public void Add(string key, Texture texture)
    {
        texture.name = key;
        texture.Apply();
        lock (gate)
        {
            textures[key] = texture;
            pending.Remove(key);
            sprites.Remove(key);
        }
    }

    /// <summary>Adds a picture as the code that draws it (safe from several threads); see <see cref="MakeAll"/>.</summary>
    public void Add(string key, Func<Texture> draw)
    {
        ArgumentNullException.ThrowIfNull(draw);
        var lazy = new Lazy<Texture?>(() => Draw(key, draw), LazyThreadSafetyMode.ExecutionAndPublication);
        lock (gate)
        {
            pending[key] = lazy;
            textures.Remove(key);
            sprites.Remove(key);
        }
    }

    /// <summary>Draws every picture not drawn yet, in parallel; returns once all are done.</summary>
    public void MakeAll()
    {
        string[] keys;
        lock (gate)
        {
            keys = [.. pending.Keys];
        }
        Parallel.ForEach(keys, key => Texture(key));
    }

    /// <summary>True when the key exists.</summary>
    public bool Contains(string key)
    {
        lock (gate)
        {
            return textures.ContainsKey(key) || pending.ContainsKey(key);
        }
    }

    /// <summary>The picture of a key, or the placeholder (logged once per key).</summary>
    public Texture Texture(string key)
    {
        Lazy<Texture?>? lazy;
        lock (gate)
        {
            if (textures.TryGetValue(key, out var t))
            {
                return t;
            }
            pending.TryGetValue(key, out lazy);
        }
        if (lazy == null)
        {
            lock (gate)
            {
                if (reportedMissing.Add(key))
                {
                    Engine.Logging.Log.Warning($"Picture {key} is missing", "Pictures");
                }
                return missing ??= Placeholder();
            }
        }
        // Drawn outside the lock, so other pictures are drawn and handed out meanwhile; one whose code
        // failed stays the placeholder.
        var drawn = lazy.Value;
        lock (gate)
        {
            drawn ??= missing ??= Placeholder();
            if (pending.TryGetValue(key, out var current) && current == lazy)
            {
                pending.Remove(key);
                textures[key] = drawn;
            }
            return drawn;
        }
    }

    /// <summary>A whole-picture sprite of a key, made once.</summary>
    public Sprite Sprite(string key)
    {
        var t = Texture(key);
        lock (gate)
        {
            if (!sprites.TryGetValue(key, out var s))
            {
                s = new Sprite(t, key);
                sprites[key] = s;
            }
            return s;
        }
    }

    /// <summary>The kill-feed icon of an icon name ("AK47", "HeadShot", "SK" …).</summary>
    public Texture KillIcon(string icon) => Texture("icon/" + icon);

    /// <summary>The buy-menu picture of a weapon object name ("AK47", "USP-45" …).</summary>
    public Texture GunPreview(string weaponName) => Texture("preview/" + weaponName);

    // A picture whose code fails is reported once and shows as the placeholder.
    private static Texture? Draw(string key, Func<Texture> draw)
    {
        try
        {
            var texture = draw();
            texture.name = key;
            texture.Apply();
            return texture;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Engine.Logging.Log.Error($"Picture {key} could not be drawn: {e.GetType().Name}: {e.Message}", "Pictures");
            return null;
        }
    }

    private static Texture Placeholder()
    {
        var t = new Texture(8, 8, "missing") { smooth = false };
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                t.SetPixel(x, y, ((x / 4 + y / 4) & 1) == 0 ? new Color32(255, 0, 255, 255) : new Color32(0, 0, 0, 255));
            }
        }
        t.Apply();
        return t;
    }
}
