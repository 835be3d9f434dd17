namespace Brimfall.Engine;

/// <summary>
/// Behaviours registered for one entry point, iterated over a snapshot so that adding or removing
/// during the pass is safe; the snapshot is rebuilt only after a change.
/// </summary>
internal sealed class BehaviourList
{
    private readonly List<Behaviour> items = [];
    private Behaviour[] snapshot = [];
    private bool dirty;

    public int Count => items.Count;

    public void Add(Behaviour b)
    {
        items.Add(b);
        dirty = true;
    }

    public void Remove(Behaviour b)
    {
        if (items.Remove(b))
        {
            dirty = true;
        }
    }

    public Behaviour[] Snapshot()
    {
        if (dirty)
        {
            snapshot = items.ToArray();
            dirty = false;
        }
        return snapshot;
    }
}
