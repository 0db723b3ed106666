/*
 * Checks the posts and rope that PontoonRailing gives each raft in level 2 against geometry worked
 * out from the raft itself. The raft's box collider yields the centre and corners, and the
 * Pontoon's sea hotspot tells which end faces the sea. The parts are tested for colliders and
 * drawing order first, then the posts for their corners and sprites, and last the rope against the
 * two posts nearest the sea.
 */
using Tidewick.Platform;
using Varnok.Tidewick.Tests.Levels;

namespace Varnok.Tidewick.Tests.Presentation;

/// <summary>The posts and rope rail on the bay's plank rafts.</summary>
public sealed class PontoonRailingTests : ShippedLevelTest
{
    /// <summary>
    /// In each row the sea lies off a short side of the raft, so the rope spans about 1 unit.
    /// </summary>
    [Theory]
    [InlineData("PontoonA", 3f, 1f)] // sea to the east
    [InlineData("PontoonB", 1f, 3f)] // sea to the south
    [InlineData("PontoonC", 3f, 1f)] // sea to the west
    public void Posts_stand_at_the_raft_corners_the_wet_pair_and_the_rope_at_the_sea_end_and_nothing_catches_a_press(
        string name, float width, float height)
    {
        Load("2");
        SceneObject pontoon = Engine.Find(name)!;
        PontoonRailing railing = pontoon.GetComponent<PontoonRailing>()!;
        BoxCollider2D box = pontoon.GetComponent<BoxCollider2D>()!;
        Vector2 sea = pontoon.GetComponent<Pontoon>()!.hotspotSea!.Position;
        Assert.Equal(new Vector2(width, height), box.Size); // the raft's collider as authored
        Assert.Single(pontoon.GetComponents<Collider2D>());

        // This sum is the collider's centre for a raft that is neither turned nor scaled.
        Vector2 centre = (Vector2)pontoon.Transform.Position + box.Offset;
        Vector2 half = box.Size / 2f;
        SpriteRenderer[] parts = [.. railing.Parts.Select(p => p.GetComponent<SpriteRenderer>()!)];
        Assert.All(railing.Parts, p => Assert.Empty(p.GetComponents<Collider2D>()));
        Assert.All(parts, r => Assert.Equal("Ground", r.SortingLayerName));
        Assert.All(parts, r => Assert.True(r.SortingOrder > 50, $"{r.SceneObject.Name} draws under the planks"));

        SpriteRenderer[] posts = [.. parts.Where(r => r.SceneObject.Name == "Post")];
        Assert.Equal(4, posts.Length);
        var corners = new HashSet<(int, int)>();
        foreach (SpriteRenderer post in posts)
        {
            Vector2 offset = (Vector2)post.Transform.Position - centre;
            // A post may stand up to 0.15 inside the edge but not beyond it: for a width of 3,
            // between 1.35 and 1.5 from the centre.
            Assert.InRange(MathF.Abs(offset.X), half.X - 0.15f, half.X);
            Assert.InRange(MathF.Abs(offset.Y), half.Y - 0.15f, half.Y);
            // The signs name the corner, such as (1, -1) for right and below. Two posts in one
            // corner would merge in the set and leave fewer than four.
            corners.Add((MathF.Sign(offset.X), MathF.Sign(offset.Y)));
        }
        Assert.Equal(4, corners.Count);

        // The two posts nearest the boat's mooring stand in foam, and the rope hangs between them.
        SpriteRenderer[] bySea = [.. posts.OrderBy(p => Vector2.Distance(p.Transform.Position, sea))];
        Assert.All(bySea[..2], p => Assert.Equal("pontoon_post_wet", p.Sprite!.Name));
        Assert.All(bySea[2..], p => Assert.Equal("pontoon_post", p.Sprite!.Name));

        SpriteRenderer rope = Assert.Single(parts, r => r.SceneObject.Name == "Rope");
        Vector2 wetA = bySea[0].Transform.Position, wetB = bySea[1].Transform.Position;
        Vector2 between = (wetA + wetB) / 2f + new Vector2(0f, PropArt.PostHeight - 0.06f);
        Assert.True(Vector2.Distance(rope.Transform.Position, between) < 1e-3f, $"the rope hangs at {rope.Transform.Position}, not {between}");
        Bounds drawn = rope.WorldBounds;
        // The rope runs along x or y depending on the raft, so the longer side of its drawn bounds
        // is its length. It may reach past the posts by 0.2 in total but not fall short of them.
        float ropeLength = MathF.Max(drawn.Size.X, drawn.Size.Y);
        Assert.InRange(ropeLength, Vector2.Distance(wetA, wetB), Vector2.Distance(wetA, wetB) + 0.2f);
        Assert.Empty(Host.LogRecorder.Errors);
    }
}
