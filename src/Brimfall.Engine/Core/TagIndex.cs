namespace Brimfall.Engine;

/// <summary>
/// A world's objects by tag, each tag's objects in the order they were created, so a search by tag
/// visits only the objects that carry it rather than every object of the world. Objects that never
/// got a tag of their own ("Untagged") are not listed; destroyed ones leave when next met.
/// </summary>
internal sealed class TagIndex
{
    private readonly Dictionary<string, List<SceneObject>> byTag = new(StringComparer.Ordinal);

    /// <summary>Whether searches for <paramref name="tag"/> can use the index.</summary>
    public static bool Lists(string? tag) => tag != null && tag != SceneObject.Untagged;

    /// <summary>The object's tag changed from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public void Retagged(SceneObject o, string? from, string? to)
    {
        if (Lists(from) && byTag.TryGetValue(from!, out var old))
        {
            old.Remove(o);
        }
        if (!Lists(to))
        {
            return;
        }
        if (!byTag.TryGetValue(to!, out var list))
        {
            list = [];
            byTag[to!] = list;
        }
        // Nearly always the newest object: it goes at the end; an older one is put back in its place.
        var at = list.Count;
        while (at > 0 && list[at - 1].Sequence > o.Sequence)
        {
            at--;
        }
        list.Insert(at, o);
    }

    /// <summary>The living objects of a listed tag in creation order (destroyed ones are dropped on the way).</summary>
    public IReadOnlyList<SceneObject> Of(string tag)
    {
        if (!byTag.TryGetValue(tag, out var list))
        {
            return [];
        }
        list.RemoveAll(static o => o.IsDestroyed);
        return list;
    }

    /// <summary>Drops every destroyed object from every tag's list.</summary>
    public void Compact()
    {
        foreach (var list in byTag.Values)
        {
            list.RemoveAll(static o => o.IsDestroyed);
        }
    }
}
