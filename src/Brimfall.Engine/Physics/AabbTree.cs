using System.Numerics;

namespace Brimfall.Engine;

/// <summary>
/// The broad phase: a dynamic bounding-volume tree over the colliders' world boxes. Leaves hold boxes
/// grown by a margin, so a collider that moves a little stays in its leaf; inserting picks the sibling
/// that grows the tree's surface least, and rotations by surface keep it tight. A ray or a box query visits only
/// the branches it touches.
/// </summary>
internal sealed class AabbTree
{
    private const int Null = -1;

    private Node[] nodes = new Node[64];
    private Collider?[] items = new Collider?[64];
    private int root = Null;
    private int freeList;
    private int[] stack = new int[64];
    private float[] distances = new float[64];
    private int walkDepth;

    public AabbTree()
    {
        for (var i = 0; i < nodes.Length - 1; i++)
        {
            nodes[i].parent = i + 1;
        }
        nodes[^1].parent = Null;
    }

    /// <summary>Number of leaves.</summary>
    public int Count { get; private set; }

    /// <summary>The grown box of a leaf.</summary>
    public Aabb FatBox(int proxy) => nodes[proxy].box;

    /// <summary>Height of the tree (0 for a single leaf), for diagnostics and tests.</summary>
    public int Height => root == Null ? 0 : nodes[root].height;

    public int Create(in Aabb tight, Collider item, float margin)
    {
        var id = Allocate();
        nodes[id].box = tight.Inflated(margin);
        items[id] = item;
        nodes[id].height = 0;
        InsertLeaf(id);
        Count++;
        return id;
    }

    public void Destroy(int proxy)
    {
        RemoveLeaf(proxy);
        Free(proxy);
        Count--;
    }

    /// <summary>
    /// Updates a leaf after its collider moved by <paramref name="displacement"/>; it is re-inserted only
    /// when it left its grown box, which is then stretched ahead along the motion so that a collider moving
    /// steadily (a player's hit boxes) stays in its leaf for several steps.
    /// </summary>
    public bool Move(int proxy, in Aabb tight, float margin, Vector3 displacement)
    {
        if (nodes[proxy].box.Contains(tight))
        {
            return false;
        }
        RemoveLeaf(proxy);
        var fat = tight.Inflated(margin);
        var ahead = Vector3.Clamp(displacement * 4f, new Vector3(-4f), new Vector3(4f));
        fat.min += Vector3.Min(ahead, Vector3.Zero);
        fat.max += Vector3.Max(ahead, Vector3.Zero);
        nodes[proxy].box = fat;
        InsertLeaf(proxy);
        return true;
    }

    /// <summary>Visits every leaf whose box overlaps <paramref name="box"/>.</summary>
    public void Query<TVisitor>(in Aabb box, ref TVisitor visitor)
        where TVisitor : struct, IAabbVisitor
    {
        if (root == Null)
        {
            return;
        }
        BeginWalk(out var st, out var ts);
        try
        {
            var top = 0;
            st[top++] = root;
            while (top > 0)
            {
                var id = st[--top];
                ref var node = ref nodes[id];
                if (!node.box.Overlaps(box))
                {
                    continue;
                }
                if (node.child1 == Null)
                {
                    if (!visitor.Visit(items[id]!))
                    {
                        return;
                    }
                }
                else
                {
                    if (top + 2 > st.Length)
                    {
                        Grow(ref st, ref ts, top);
                    }
                    st[top++] = node.child1;
                    st[top++] = node.child2;
                }
            }
        }
        finally
        {
            walkDepth--;
        }
    }

    /// <summary>
    /// Visits the leaves a ray (unit direction) passes within <paramref name="radius"/> of, nearest
    /// branches first, clipping the ray to the length the visitor returns.
    /// </summary>
    public void RayCast<TVisitor>(Vector3 origin, Vector3 dir, float maxDistance, float radius, ref TVisitor visitor)
        where TVisitor : struct, IRayVisitor
    {
        if (root == Null)
        {
            return;
        }
        // A huge finite reciprocal instead of infinity keeps the slab test free of NaN for axis-parallel rays.
        var inv = new Vector3(Reciprocal(dir.X), Reciprocal(dir.Y), Reciprocal(dir.Z));
        var margin = new Vector3(radius);
        var maxT = maxDistance;
        if (!Enter(nodes[root].box, origin, inv, margin, maxT, out var rootT))
        {
            return;
        }
        BeginWalk(out var st, out var ts);
        try
        {
            WalkRay(origin, inv, margin, maxT, rootT, st, ts, ref visitor);
        }
        finally
        {
            walkDepth--;
        }
    }

    // Kept apart from the try/finally above so the walk's locals stay in registers.
    private void WalkRay<TVisitor>(Vector3 origin, Vector3 inv, Vector3 margin, float maxT, float rootT, int[] st, float[] ts, ref TVisitor visitor)
        where TVisitor : struct, IRayVisitor
    {
        st[0] = root;
        ts[0] = rootT;
        var top = 1;
        while (top > 0)
        {
            top--;
            if (ts[top] > maxT)
            {
                continue;
            }
            var id = st[top];
            ref var node = ref nodes[id];
            if (node.child1 == Null)
            {
                var next = visitor.Visit(items[id]!, maxT);
                if (next < 0f)
                {
                    return;
                }
                maxT = MathF.Min(maxT, next);
                continue;
            }
            var c1 = node.child1;
            var c2 = node.child2;
            var hit1 = Enter(nodes[c1].box, origin, inv, margin, maxT, out var t1);
            var hit2 = Enter(nodes[c2].box, origin, inv, margin, maxT, out var t2);
            if (top + 2 > st.Length)
            {
                Grow(ref st, ref ts, top);
            }
            // The nearer child goes on top so it is walked first and clips the ray sooner.
            if (hit1 && hit2)
            {
                if (t1 <= t2)
                {
                    st[top] = c2;
                    ts[top++] = t2;
                    st[top] = c1;
                    ts[top++] = t1;
                }
                else
                {
                    st[top] = c1;
                    ts[top++] = t1;
                    st[top] = c2;
                    ts[top++] = t2;
                }
            }
            else if (hit1)
            {
                st[top] = c1;
                ts[top++] = t1;
            }
            else if (hit2)
            {
                st[top] = c2;
                ts[top++] = t2;
            }
        }
    }

    private static float Reciprocal(float d) => MathF.Abs(d) < 1e-20f ? (d < 0f ? -1e30f : 1e30f) : 1f / d;

    /// <summary>Branch-free slab test: whether the ray meets the grown box within maxT, and where it enters.</summary>
    private static bool Enter(in Aabb box, Vector3 origin, Vector3 inv, Vector3 margin, float maxT, out float t)
    {
        var a = (box.min - margin - origin) * inv;
        var b = (box.max + margin - origin) * inv;
        var near = Vector3.Min(a, b);
        var far = Vector3.Max(a, b);
        t = MathF.Max(MathF.Max(near.X, near.Y), MathF.Max(near.Z, 0f));
        var exit = MathF.Min(MathF.Min(far.X, far.Y), MathF.Min(far.Z, maxT));
        return t <= exit;
    }

    private void Grow(ref int[] st, ref float[] ts, int top)
    {
        var bigger = new int[st.Length * 2];
        var biggerT = new float[st.Length * 2];
        Array.Copy(st, bigger, top);
        Array.Copy(ts, biggerT, top);
        if (ReferenceEquals(st, stack))
        {
            stack = bigger;
            distances = biggerT;
        }
        st = bigger;
        ts = biggerT;
    }

    private void BeginWalk(out int[] st, out float[] ts)
    {
        // A walk started from inside another (never done today, but cheap to allow) gets its own stack.
        if (walkDepth++ > 0)
        {
            st = new int[64];
            ts = new float[64];
            return;
        }
        st = stack;
        ts = distances;
    }

    private int Allocate()
    {
        if (freeList == Null)
        {
            var old = nodes.Length;
            Array.Resize(ref nodes, old * 2);
            Array.Resize(ref items, old * 2);
            for (var i = old; i < nodes.Length - 1; i++)
            {
                nodes[i].parent = i + 1;
            }
            nodes[^1].parent = Null;
            freeList = old;
        }
        var id = freeList;
        freeList = nodes[id].parent;
        nodes[id].parent = Null;
        nodes[id].child1 = Null;
        nodes[id].child2 = Null;
        nodes[id].height = 0;
        items[id] = null;
        return id;
    }

    private void Free(int id)
    {
        items[id] = null;
        // A free node links to the next free one through its parent field.
        nodes[id].parent = freeList;
        nodes[id].height = -1;
        freeList = id;
    }

    private void InsertLeaf(int leaf)
    {
        if (root == Null)
        {
            root = leaf;
            nodes[root].parent = Null;
            return;
        }
        // Find the best sibling by the surface-area cost of the union.
        var leafBox = nodes[leaf].box;
        var index = root;
        while (nodes[index].child1 != Null)
        {
            var c1 = nodes[index].child1;
            var c2 = nodes[index].child2;
            var area = nodes[index].box.Perimeter;
            var combinedArea = Aabb.Union(nodes[index].box, leafBox).Perimeter;
            var cost = 2f * combinedArea;
            var inheritance = 2f * (combinedArea - area);
            var cost1 = ChildCost(c1, leafBox) + inheritance;
            var cost2 = ChildCost(c2, leafBox) + inheritance;
            if (cost < cost1 && cost < cost2)
            {
                break;
            }
            index = cost1 < cost2 ? c1 : c2;
        }
        var sibling = index;
        var oldParent = nodes[sibling].parent;
        var newParent = Allocate();
        nodes[newParent].parent = oldParent;
        nodes[newParent].box = Aabb.Union(leafBox, nodes[sibling].box);
        nodes[newParent].height = nodes[sibling].height + 1;
        if (oldParent != Null)
        {
            if (nodes[oldParent].child1 == sibling)
            {
                nodes[oldParent].child1 = newParent;
            }
            else
            {
                nodes[oldParent].child2 = newParent;
            }
        }
        else
        {
            root = newParent;
        }
        nodes[newParent].child1 = sibling;
        nodes[newParent].child2 = leaf;
        nodes[sibling].parent = newParent;
        nodes[leaf].parent = newParent;
        Refit(nodes[leaf].parent);
    }

    private float ChildCost(int child, in Aabb leafBox)
    {
        var union = Aabb.Union(leafBox, nodes[child].box).Perimeter;
        return nodes[child].child1 == Null ? union : union - nodes[child].box.Perimeter;
    }

    private void RemoveLeaf(int leaf)
    {
        if (leaf == root)
        {
            root = Null;
            return;
        }
        var parent = nodes[leaf].parent;
        var grandParent = nodes[parent].parent;
        var sibling = nodes[parent].child1 == leaf ? nodes[parent].child2 : nodes[parent].child1;
        if (grandParent != Null)
        {
            if (nodes[grandParent].child1 == parent)
            {
                nodes[grandParent].child1 = sibling;
            }
            else
            {
                nodes[grandParent].child2 = sibling;
            }
            nodes[sibling].parent = grandParent;
            Free(parent);
            Refit(grandParent);
        }
        else
        {
            root = sibling;
            nodes[sibling].parent = Null;
            Free(parent);
        }
        nodes[leaf].parent = Null;
    }

    private void Refit(int index)
    {
        while (index != Null)
        {
            var c1 = nodes[index].child1;
            var c2 = nodes[index].child2;
            nodes[index].height = 1 + Math.Max(nodes[c1].height, nodes[c2].height);
            nodes[index].box = Aabb.Union(nodes[c1].box, nodes[c2].box);
            Rotate(index);
            index = nodes[index].parent;
        }
    }

    // Swaps a child of this node with a grandchild when that shrinks the surface of the branches below.
    // Rotating by surface rather than by height keeps a map-sized floor near the root, where one test
    // settles it, instead of burying it in a branch every ray would then have to enter. Where the surface
    // does not care (boxes on top of each other, like a player's hit boxes), the taller side is lifted so
    // the tree stays shallow.
    private void Rotate(int iA)
    {
        if (nodes[iA].height < 2)
        {
            return;
        }
        var iB = nodes[iA].child1;
        var iC = nodes[iA].child2;
        var bInner = nodes[iB].height > 0;
        var cInner = nodes[iC].height > 0;
        var areaB = bInner ? nodes[iB].box.Perimeter : 0f;
        var areaC = cInner ? nodes[iC].box.Perimeter : 0f;
        var cost = areaB + areaC;
        Span<float> costs = stackalloc float[5];
        costs.Fill(float.PositiveInfinity);
        if (cInner)
        {
            var iF = nodes[iC].child1;
            var iG = nodes[iC].child2;
            costs[1] = areaB + Aabb.Union(nodes[iB].box, nodes[iG].box).Perimeter;
            costs[2] = areaB + Aabb.Union(nodes[iB].box, nodes[iF].box).Perimeter;
        }
        if (bInner)
        {
            var iD = nodes[iB].child1;
            var iE = nodes[iB].child2;
            costs[3] = areaC + Aabb.Union(nodes[iC].box, nodes[iE].box).Perimeter;
            costs[4] = areaC + Aabb.Union(nodes[iC].box, nodes[iD].box).Perimeter;
        }
        var best = 0;
        for (var i = 1; i < 5; i++)
        {
            if (costs[i] < (best == 0 ? cost : costs[best]))
            {
                best = i;
            }
        }
        var tolerance = 1e-5f * cost + 1e-9f;
        if (best != 0 && costs[best] < cost - tolerance)
        {
            ApplyRotation(iA, iB, iC, best);
            return;
        }
        var hB = nodes[iB].height;
        var hC = nodes[iC].height;
        var lean = 0;
        if (hC > hB + 1)
        {
            lean = nodes[nodes[iC].child1].height >= nodes[nodes[iC].child2].height ? 1 : 2;
        }
        else if (hB > hC + 1)
        {
            lean = nodes[nodes[iB].child1].height >= nodes[nodes[iB].child2].height ? 3 : 4;
        }
        if (lean != 0 && costs[lean] <= cost + tolerance)
        {
            ApplyRotation(iA, iB, iC, lean);
        }
    }

    // 1 and 2 lift C's first or second child in place of B; 3 and 4 lift B's first or second child in place of C.
    private void ApplyRotation(int iA, int iB, int iC, int choice)
    {
        switch (choice)
        {
            case 1:
                SwapDown(iA, iB, iC, nodes[iC].child1, true, true);
                break;
            case 2:
                SwapDown(iA, iB, iC, nodes[iC].child2, true, false);
                break;
            case 3:
                SwapDown(iA, iC, iB, nodes[iB].child1, false, true);
                break;
            case 4:
                SwapDown(iA, iC, iB, nodes[iB].child2, false, false);
                break;
        }
    }

    /// <summary>
    /// Moves <paramref name="down"/> (a child of <paramref name="a"/>) under its sibling <paramref name="holder"/>
    /// in place of the grandchild <paramref name="up"/>, which takes its place under <paramref name="a"/>.
    /// </summary>
    private void SwapDown(int a, int down, int holder, int up, bool downIsChild1, bool upIsChild1)
    {
        if (downIsChild1)
        {
            nodes[a].child1 = up;
        }
        else
        {
            nodes[a].child2 = up;
        }
        if (upIsChild1)
        {
            nodes[holder].child1 = down;
        }
        else
        {
            nodes[holder].child2 = down;
        }
        nodes[down].parent = holder;
        nodes[up].parent = a;
        var h1 = nodes[holder].child1;
        var h2 = nodes[holder].child2;
        nodes[holder].box = Aabb.Union(nodes[h1].box, nodes[h2].box);
        nodes[holder].height = 1 + Math.Max(nodes[h1].height, nodes[h2].height);
        nodes[a].height = 1 + Math.Max(nodes[nodes[a].child1].height, nodes[nodes[a].child2].height);
    }

    // No references in a node, so the walk touches 40 bytes a node and the collector never scans them.
    private struct Node
    {
        public Aabb box;
        public int child1;
        public int child2;
        public int parent;
        public int height;
    }
}

