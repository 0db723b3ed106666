/*
 * Checks that the trail's material follows Bilo: while he is active it is fed his position and
 * shown, and while he is inactive it is hidden. Each check reads the material after a frame has
 * been stepped, since that is when the values are expected to be up to date.
 */
using Tidewick.Platform;

namespace Varnok.Tidewick.Tests.Levels;

public sealed class TreasureTrailTests : IslandPlaythrough
{
    [Fact]
    public void The_trail_to_the_spot_is_revealed_around_Bilo_as_he_walks_and_hidden_while_he_is_away()
    {
        Renderer trail = Get<Renderer>("L1_TreasureTrail");
        Material material = trail.Material!;
        Assert.Equal(MaterialEffect.TrailReveal, material.Effect);
        Assert.Equal(("Ground", 55), (trail.SortingLayerName, trail.SortingOrder));

        Visit(new Vector2(-3f, 0f));
        Host.Step();
        Assert.Equal(0, material.GetInt(EffectContracts.Hide));
        Vector4 fed = material.GetVector(EffectContracts.Position);
        Assert.Equal(Bilo.Transform.Position.X, fed.X, 3);
        Assert.Equal(Bilo.Transform.Position.Y, fed.Y, 3);

        Bilo.SceneObject.SetActive(false); // aboard or gone: no trail
        Host.Step();
        Assert.Equal(1, material.GetInt(EffectContracts.Hide));
        Bilo.SceneObject.SetActive(true);
    }
}
