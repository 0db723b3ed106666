using Tidewick.Platform;
using Varnok.Tidewick.PlanarMeshGenerator;
using Varnok.Tidewick.Tests.Characters;
using Varnok.Tidewick.Tests.Levels;

namespace Varnok.Tidewick.Tests.Presentation;

/// <summary>
/// Every authored outline of the shipped scenes: at least three points, counter-clockwise, without repeats,
/// simple and filled completely, and no collider on a generated mesh (the grid must stay the first hit).
/// </summary>
public sealed class OutlineContentTests : ShippedLevelTest
{
    public static TheoryData<string> Scenes => new(
        GameBuild.Scenes.Concat(GameBuild.ExtraScenes).Select(s => s.Name)
            .Where(name => File.Exists(Path.Combine(RepoContent.Root, "scenes", name + ".scene.json"))));

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Shipped_outlines_are_simple_counter_clockwise_and_filled(string scene)
    {
        Load(scene);
        Assert.Empty(OutlineContentCheck.Check(Engine));
    }

    [Fact]
    public void The_crossing_check_finds_a_bow_tie_and_a_spike_touching_its_base_and_passes_the_U()
    {
        Assert.Equal(((0, 1), (2, 3)), OutlineContentCheck.Crossing([.. Outlines.BowTie]));
        Assert.NotNull(OutlineContentCheck.Crossing([.. Outlines.Of(0, 0, 4, 0, 4, 2, 2, 2, 2, 0.0f, 1, 2, 0, 2)]));
        Assert.Null(OutlineContentCheck.Crossing([.. Outlines.U]));
    }
}
