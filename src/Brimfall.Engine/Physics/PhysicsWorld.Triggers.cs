namespace Brimfall.Engine;

public sealed partial class PhysicsWorld
{
    private Dictionary<long, TriggerPair> activePairs = [];
    private Dictionary<long, TriggerPair> nextPairs = [];
    private readonly List<TriggerEvent> pendingEvents = [];
    private readonly List<Collider> triggerCandidates = [];
    private readonly List<Behaviour> receivers = [];
    private readonly List<TriggerPair> leaving = [];

    /// <summary>Number of collider pairs that are inside each other with a trigger among them.</summary>
    public int triggerContactCount => activePairs.Count;

    /// <summary>
    /// Finds the trigger contacts of this step: a character controller or a collider of a rigid body
    /// (kinematic ones included) overlapping a trigger, or a trigger of such a mover overlapping any
    /// collider. New contacts get enter calls, ended ones exit calls, on the behaviours of both objects.
    /// </summary>
    private void UpdateTriggers()
    {
        nextPairs.Clear();
        for (var i = 0; i < movers.Count; i++)
        {
            var m = movers[i];
            if (!m.valid)
            {
                continue;
            }
            triggerCandidates.Clear();
            var v = new CandidateGather { into = triggerCandidates };
            tree.Query(m.aabb, ref v);
            for (var j = 0; j < triggerCandidates.Count; j++)
            {
                var c = triggerCandidates[j];
                if (ReferenceEquals(c, m) || !c.valid || (!m.isTrigger && !c.isTrigger))
                {
                    continue;
                }
                if (c.moverIndex >= 0 && c.id < m.id)
                {
                    // Both move: the pair is found from the one with the lower id.
                    continue;
                }
                if (!LayersCollide(m.Owner!.layer, c.Owner!.layer) || !m.aabb.Overlaps(c.aabb))
                {
                    continue;
                }
                if (m.cachedTransform!.IsChildOf(c.cachedTransform!) || c.cachedTransform!.IsChildOf(m.cachedTransform!))
                {
                    // A body does not touch its own parts (asked after the cheaper tests: a soldier's hit boxes
                    // all lie in each other's boxes, and the question walks up the rig).
                    continue;
                }
                if (!Geometry.Penetrate(m.shape, 0f, c.shape, out _))
                {
                    continue;
                }
                var key = PairKey(m, c);
                nextPairs[key] = new TriggerPair(m, c);
            }
        }
        pendingEvents.Clear();
        foreach (var kv in nextPairs)
        {
            if (!activePairs.ContainsKey(kv.Key))
            {
                pendingEvents.Add(new TriggerEvent(kv.Key, kv.Value, true));
            }
        }
        foreach (var kv in activePairs)
        {
            if (!nextPairs.ContainsKey(kv.Key))
            {
                pendingEvents.Add(new TriggerEvent(kv.Key, kv.Value, false));
            }
        }
        (activePairs, nextPairs) = (nextPairs, activePairs);
        if (pendingEvents.Count == 0)
        {
            return;
        }
        // Calls may switch colliders off (which ends their contacts at once), so each enter is checked
        // against the live set before it is delivered.
        for (var i = 0; i < pendingEvents.Count; i++)
        {
            var e = pendingEvents[i];
            if (e.enter && !activePairs.ContainsKey(e.key))
            {
                continue;
            }
            Deliver(e.pair, e.enter);
        }
    }

    private static long PairKey(Collider a, Collider b)
    {
        var lo = Math.Min(a.id, b.id);
        var hi = Math.Max(a.id, b.id);
        return ((long)lo << 32) | (uint)hi;
    }

    /// <summary>Ends every contact of a collider that leaves physics (disabled, inactive, destroyed).</summary>
    private void ExitPairsOf(Collider c)
    {
        if (activePairs.Count == 0)
        {
            return;
        }
        var start = leaving.Count;
        foreach (var kv in activePairs)
        {
            if (ReferenceEquals(kv.Value.a, c) || ReferenceEquals(kv.Value.b, c))
            {
                leaving.Add(kv.Value);
            }
        }
        var end = leaving.Count;
        for (var i = start; i < end; i++)
        {
            activePairs.Remove(PairKey(leaving[i].a, leaving[i].b));
        }
        for (var i = start; i < end; i++)
        {
            Deliver(leaving[i], false);
        }
        leaving.RemoveRange(start, end - start);
    }

    private void Deliver(TriggerPair pair, bool enter)
    {
        DeliverSide(pair.a, pair.b, enter);
        DeliverSide(pair.b, pair.a, enter);
    }

    private void DeliverSide(Collider self, Collider other, bool enter)
    {
        var owner = self.Owner;
        if (owner == null || owner.IsDestroyed)
        {
            return;
        }
        DeliverTo(owner, other, enter);
        var body = self.attachedBody;
        if (body?.Owner is { } bodyOwner && !ReferenceEquals(bodyOwner, owner))
        {
            DeliverTo(bodyOwner, other, enter);
        }
    }

    private void DeliverTo(SceneObject o, Collider other, bool enter)
    {
        if (o.IsDestroyed)
        {
            return;
        }
        // Calls can add or remove components, and can end other contacts (nested deliveries), so each
        // delivery works on its own slice of the shared list.
        var start = receivers.Count;
        foreach (var comp in o.components)
        {
            if (comp is Behaviour { awoken: true } b and not Collider)
            {
                receivers.Add(b);
            }
        }
        var end = receivers.Count;
        for (var i = start; i < end; i++)
        {
            var b = receivers[i];
            if (b.IsDestroyed)
            {
                continue;
            }
            try
            {
                if (enter)
                {
                    b.OnTriggerEnter(other);
                }
                else
                {
                    b.OnTriggerExit(other);
                }
            }
            catch (Exception e)
            {
                World.ReportFailure(b, enter ? nameof(Behaviour.OnTriggerEnter) : nameof(Behaviour.OnTriggerExit), e);
            }
        }
        receivers.RemoveRange(start, end - start);
    }

    private readonly record struct TriggerPair(Collider a, Collider b);

    private readonly record struct TriggerEvent(long key, TriggerPair pair, bool enter);

    private struct CandidateGather : IAabbVisitor
    {
        public List<Collider> into;

        public readonly bool Visit(Collider item)
        {
            into.Add(item);
            return true;
        }
    }
}
