/*
 * Sizes and places the children of a row or column through the four layout passes that
 * GuiLayoutEntry declares, recursing into nested groups. CalcWidth and CalcHeight gather the
 * children's limits upward, while SetHorizontal and SetVertical hand final positions down. Along
 * the group's direction Distribute divides the room; across it each child is fitted on its own.
 * The passes must run in the order CalcWidth, SetHorizontal, CalcHeight, SetVertical, because a
 * text's height is measured at the width it was given and each downward pass reads the limits and
 * margins left by the upward one.
 */
namespace Brimfall.Engine;

/// <summary>
/// A row or column of layout entries. Children get their preferred size when there is room, shrink
/// toward their minimum when there is not, and share what is left over among the ones that stretch.
/// Neighbouring margins overlap (the larger one is the gap). A group drawn with a style keeps its
/// children's margins inside its padding; a plain group passes them on as its own margins, so a row of
/// buttons sits in a column exactly as a single button would.
/// </summary>
internal class GuiLayoutGroup : GuiLayoutEntry
{
    public readonly List<GuiLayoutEntry> children = [];
    public bool horizontal;

    /// <summary>The root group of a window, area or scroll view fills its rectangle and has no margin.</summary>
    public bool isRoot;

    /// <summary>
    /// Holds the margins a plain group takes over from its children. It is a separate object
    /// because Zero is shared and must not be written to.
    /// </summary>
    private readonly RectOffset ownMargin = new();

    /// <summary>
    /// A plain group has no padding and no background, so nothing visible separates its children
    /// from its surroundings. The root is excluded because it has no parent to pass margins to.
    /// </summary>
    private bool Transparent => !isRoot && style.padding.horizontal == 0 && style.padding.vertical == 0 && style.normal.background == null;

    public override void CalcWidth()
    {
        foreach (var c in children)
        {
            // Must be set before the child's CalcWidth, since a space reads it to decide whether
            // its extent counts as width or as height.
            c.inHorizontal = horizontal;
            c.CalcWidth();
        }
        var pad = style.padding;
        var transparent = Transparent;
        ownMargin.left = ownMargin.right = 0;
        if (horizontal)
        {
            // Gaps reads the children's margins, which are only current once the loop above has
            // run.
            var (gaps, sumMin, sumMax) = (Gaps(true, !transparent), 0f, 0f);
            foreach (var c in children)
            {
                sumMin += c.minWidth;
                sumMax += c.maxWidth;
            }
            minWidth = sumMin + gaps + pad.horizontal;
            maxWidth = sumMax + gaps + pad.horizontal;
            if (transparent && children.Count > 0)
            {
                ownMargin.left = children[0].margin.left;
                ownMargin.right = children[^1].margin.right;
            }
        }
        else
        {
            minWidth = maxWidth = 0f;
            foreach (var c in children)
            {
                // In a plain column the margin is left out of the width and reported as the
                // group's own. A child 100 wide with margins of 4 gives width 100 and margins 4
                // and 4 here, but 108 plus padding in a styled column.
                var m = transparent ? 0f : c.margin.horizontal;
                minWidth = MathF.Max(minWidth, c.minWidth + m);
                maxWidth = MathF.Max(maxWidth, c.maxWidth + m);
                if (transparent)
                {
                    ownMargin.left = Math.Max(ownMargin.left, c.margin.left);
                    ownMargin.right = Math.Max(ownMargin.right, c.margin.right);
                }
            }
            minWidth += pad.horizontal;
            maxWidth += pad.horizontal;
        }
        // For a plain group this stores a reference, so the top and bottom that CalcHeight writes
        // to ownMargin later show up in margin without another assignment.
        margin = isRoot ? Zero : transparent ? ownMargin : style.margin;
        // Groups take spare width by default; this comes before the options so that Width or
        // ExpandWidth can turn it off.
        stretchWidth = true;
        ApplyWidthOptions();
    }

    public override void SetHorizontal(float x, float width)
    {
        base.SetHorizontal(x, width);
        var pad = style.padding;
        var transparent = Transparent;
        if (horizontal)
        {
            Distribute(true, x + pad.left, width - pad.horizontal, !transparent);
            return;
        }
        foreach (var c in children)
        {
            var m = transparent ? 0f : c.margin.horizontal;
            var left = transparent ? 0f : c.margin.left;
            var avail = width - pad.horizontal - m;
            // With 192 available, a child with minimum 50 and maximum 80 gets 80, or 192 if it
            // stretches; with 30 available it keeps 50 and overflows. The upper bound is raised to
            // the minimum because Math.Clamp throws when its bounds are reversed.
            var w = c.stretchWidth ? MathF.Max(avail, c.minWidth) : Math.Clamp(avail, c.minWidth, MathF.Max(c.minWidth, c.maxWidth));
            c.SetHorizontal(x + pad.left + left, w);
        }
    }

    public override void CalcHeight()
    {
        foreach (var c in children)
        {
            c.CalcHeight();
        }
        var pad = style.padding;
        var transparent = Transparent;
        // Only top and bottom are reset, as left and right still hold what CalcWidth found.
        ownMargin.top = ownMargin.bottom = 0;
        if (!horizontal)
        {
            var (gaps, sumMin, sumMax) = (Gaps(false, !transparent), 0f, 0f);
            foreach (var c in children)
            {
                sumMin += c.minHeight;
                sumMax += c.maxHeight;
            }
            minHeight = sumMin + gaps + pad.vertical;
            maxHeight = sumMax + gaps + pad.vertical;
            if (transparent && children.Count > 0)
            {
                ownMargin.top = children[0].margin.top;
                ownMargin.bottom = children[^1].margin.bottom;
            }
        }
        else
        {
            minHeight = maxHeight = 0f;
            foreach (var c in children)
            {
                var m = transparent ? 0f : c.margin.vertical;
                minHeight = MathF.Max(minHeight, c.minHeight + m);
                maxHeight = MathF.Max(maxHeight, c.maxHeight + m);
                if (transparent)
                {
                    ownMargin.top = Math.Max(ownMargin.top, c.margin.top);
                    ownMargin.bottom = Math.Max(ownMargin.bottom, c.margin.bottom);
                }
            }
            minHeight += pad.vertical;
            maxHeight += pad.vertical;
        }
        // Unlike width, height is not taken by default: apart from the root, only a column
        // directly holding a stretching flexible space or scroll entry grows. Height options can
        // still override this.
        stretchHeight = isRoot || children.Any(c => c.stretchHeight && (c.flexible || c is GuiScrollEntry) && !horizontal);
        ApplyHeightOptions();
    }

    public override void SetVertical(float y, float height)
    {
        base.SetVertical(y, height);
        var pad = style.padding;
        var transparent = Transparent;
        if (!horizontal)
        {
            Distribute(false, y + pad.top, height - pad.vertical, !transparent);
            return;
        }
        foreach (var c in children)
        {
            var m = transparent ? 0f : c.margin.vertical;
            var top = transparent ? 0f : c.margin.top;
            var avail = height - pad.vertical - m;
            var h = c.stretchHeight ? MathF.Max(avail, c.minHeight) : Math.Clamp(avail, c.minHeight, MathF.Max(c.minHeight, c.maxHeight));
            c.SetVertical(y + pad.top + top, h);
        }
    }

    // Margin space along the group's direction: the larger of each pair of neighbours, and the outer
    // margins of the first and last child unless the group passes them on.
    private float Gaps(bool alongX, bool outer)
    {
        // Guards the first and last child lookups below.
        if (children.Count == 0)
        {
            return 0f;
        }
        float total = !outer ? 0 : alongX ? children[0].margin.left + children[^1].margin.right : children[0].margin.top + children[^1].margin.bottom;
        for (var i = 1; i < children.Count; i++)
        {
            // Margins of 4 and 6 that meet give a gap of 6, not 10.
            total += alongX
                ? MathF.Max(children[i - 1].margin.right, children[i].margin.left)
                : MathF.Max(children[i - 1].margin.bottom, children[i].margin.top);
        }
        return total;
    }

    /// <summary>
    /// Divides size among the children along the group's direction, then places them one after
    /// another. The outer flag must match the one used when the limits were summed, or the margins
    /// would be counted differently in the two passes.
    /// </summary>
    private void Distribute(bool alongX, float start, float size, bool outer)
    {
        var n = children.Count;
        if (n == 0)
        {
            return;
        }
        var avail = size - Gaps(alongX, outer);
        var sizes = new float[n];
        var sumMin = 0f;
        var sumMax = 0f;
        foreach (var c in children)
        {
            sumMin += alongX ? c.minWidth : c.minHeight;
            sumMax += alongX ? c.maxWidth : c.maxHeight;
        }
        for (var i = 0; i < n; i++)
        {
            var c = children[i];
            var min = alongX ? c.minWidth : c.minHeight;
            var max = alongX ? c.maxWidth : c.maxHeight;
            // Without room for the minimums, children keep them and run past the group's end.
            if (avail <= sumMin)
            {
                sizes[i] = min;
            }
            else if (avail <= sumMax && sumMax > sumMin)
            {
                // Each child gets the same fraction of its own range. With limits 20 to 60 and 30
                // to 50 and 80 available, the fraction is (80 - 50) / (110 - 50) = 0.5, so both
                // get 40.
                sizes[i] = min + (max - min) * ((avail - sumMin) / (sumMax - sumMin));
            }
            else
            {
                sizes[i] = max;
            }
        }
        var extra = avail - sizes.Sum();
        if (extra > 0f)
        {
            // Share what is left among the stretching children; one capped by an option stops at its cap.
            var takers = Enumerable.Range(0, n).Where(i => alongX ? children[i].stretchWidth : children[i].stretchHeight).ToList();
            // A round that meets a cap removes at least one taker and shares again, so the loop
            // ends. With 90 extra, three takers and one only 10 below its cap, the share of 30 is
            // too much for it: it takes 10, and the next round gives the other two 40 each.
            while (extra > 0.001f && takers.Count > 0)
            {
                var share = extra / takers.Count;
                var capped = false;
                // Iterates over a copy because capped children are removed from takers inside the
                // loop.
                foreach (var i in takers.ToArray())
                {
                    var c = children[i];
                    // Only an option limits stretching; without one a child may grow past its
                    // preferred maximum.
                    var hasCap = alongX ? c.HasMaxWidth : c.HasMaxHeight;
                    var cap = alongX ? c.maxWidth : c.maxHeight;
                    if (hasCap && sizes[i] + share > cap)
                    {
                        extra -= cap - sizes[i];
                        sizes[i] = MathF.Max(sizes[i], cap);
                        takers.Remove(i);
                        capped = true;
                    }
                }
                if (capped)
                {
                    continue;
                }
                foreach (var i in takers)
                {
                    sizes[i] += share;
                }
                extra = 0f;
            }
        }
        var pos = start;
        for (var i = 0; i < n; i++)
        {
            var c = children[i];
            if (i > 0)
            {
                // Uses the same larger-margin rule as Gaps, so that the positions add up to the
                // room Gaps reserved.
                pos += alongX ? MathF.Max(children[i - 1].margin.right, c.margin.left) : MathF.Max(children[i - 1].margin.bottom, c.margin.top);
            }
            else if (outer)
            {
                pos += alongX ? c.margin.left : c.margin.top;
            }
            if (alongX)
            {
                c.SetHorizontal(pos, sizes[i]);
            }
            else
            {
                c.SetVertical(pos, sizes[i]);
            }
            pos += sizes[i];
        }
    }
}
