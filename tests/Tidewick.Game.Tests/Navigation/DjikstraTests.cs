/*
 * Pins down the Djikstra graph search: AddNode takes an identifier and the identifiers it links
 * to, and returns an index. Searches take and return indices, so the two numberings must be kept
 * apart. ShortestPath resolves the links when nodes have been added since the last search, and
 * leaves distances behind that ClosesetNode then reads.
 */
using Varnok.Utils;

namespace Varnok.Tidewick.Tests.Navigation;

public sealed class DjikstraTests
{
    [Fact]
    public void A_route_lists_destination_first_and_an_unreachable_one_is_just_the_target()
    {
        var graph = new Djikstra();
        int a = graph.AddNode(100, new List<int> { 200 });
        int b = graph.AddNode(200, new List<int> { 100, 300 });
        int c = graph.AddNode(300, new List<int> { 200 });
        int lonely = graph.AddNode(400, new List<int>());
        Assert.Equal((0, 1, 2, 3), (a, b, c, lonely));
        Assert.Equal(new[] { c, b, a }, graph.ShortestPath(a, c));
        // A single entry also comes back when start and target are the same, so a caller has to
        // compare it with the start to tell the cases apart.
        Assert.Equal(new[] { lonely }, graph.ShortestPath(a, lonely));
        Assert.Equal(new[] { a }, graph.ShortestPath(a, a));
        Assert.False(graph.editSinceCached);
    }

    [Fact]
    public void Identifiers_that_equal_indices_resolve_by_identifier_and_unknown_links_are_dropped()
    {
        // Identifiers 0…3 given in another order than the indices, and a link to 7, which no node has.
        var graph = new Djikstra();
        int n2 = graph.AddNode(2, new List<int> { 0, 7 });
        int n0 = graph.AddNode(0, new List<int> { 2, 3 });
        int n3 = graph.AddNode(3, new List<int> { 0, 1 });
        int n1 = graph.AddNode(1, new List<int> { 3 });
        graph.CacheDatas();
        // The unknown identifier 7 keeps its slot as -1, so code that walks linkTo must skip
        // negative entries.
        Assert.Equal(new[] { n0, -1 }, graph._nodes[n2].linkTo);
        Assert.Equal(new[] { n2, n3 }, graph._nodes[n0].linkTo);
        Assert.Equal(new[] { n0, n1 }, graph._nodes[n3].linkTo);
        Assert.Equal(new[] { n1, n3, n0, n2 }, graph.ShortestPath(n2, n1));
    }

    [Fact]
    public void A_node_added_after_a_search_comes_after_the_cached_ones_and_links_both_ways()
    {
        var graph = new Djikstra();
        int a = graph.AddNode(10, new List<int> { 20 });
        int b = graph.AddNode(20, new List<int> { 10, 30 });
        // Identifier 30 has no node yet; the link from b to it resolves only in the search after c
        // is added.
        Assert.Equal(new[] { b, a }, graph.ShortestPath(a, b));
        Assert.Equal(2, graph._nodes.Length);
        int c = graph.AddNode(30, new List<int> { 20 });
        Assert.Equal(2, c);
        Assert.True(graph.editSinceCached);
        Assert.Equal(new[] { c, b, a }, graph.ShortestPath(a, c));
        Assert.Equal(new[] { a, b, c }, graph.ShortestPath(c, a));
    }

    [Fact]
    public void The_closest_node_is_the_link_nearest_to_the_last_start_the_first_on_a_tie()
    {
        var graph = new Djikstra();
        int a = graph.AddNode(1, new List<int> { 2, 3 });
        int b = graph.AddNode(2, new List<int> { 1, 4 });
        int c = graph.AddNode(3, new List<int> { 1, 4 });
        int d = graph.AddNode(4, new List<int> { 3, 2 });
        graph.ShortestPath(a, d);
        // Nodes b and c are both one step from a; d lists identifier 3 first, so c wins, although
        // the search itself reached d through b.
        Assert.Equal(c, graph.ClosesetNode(d));
        Assert.Equal(a, graph.ClosesetNode(b));
        Assert.Equal((2, b), (graph._nodes[d].distanceValue, graph._nodes[d].nodeFromID));
    }
}
