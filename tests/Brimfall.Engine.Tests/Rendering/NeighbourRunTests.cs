namespace Brimfall.Engine.Tests.Rendering;

/// <summary>See-through draws go together only with their neighbours in the far-to-near order, never across a different one.</summary>
public class NeighbourRunTests
{
    [Theory]
    [InlineData("aaab", new[] { 3, 1 })]
    [InlineData("aaba", new[] { 2, 1, 1 })]
    [InlineData("abab", new[] { 1, 1, 1, 1 })]
    [InlineData("a", new[] { 1 })]
    [InlineData("bbbb", new[] { 4 })]
    public void The_order_is_cut_into_runs_of_alike_neighbours(string order, int[] runs)
    {
        var items = order.ToCharArray();
        var found = new List<int>();
        for (var i = 0; i < items.Length;)
        {
            var first = items[i];
            var end = NeighbourRun.End(items, i, c => c == first);
            found.Add(end - i);
            i = end;
        }
        Assert.Equal(runs, found);
    }
}
