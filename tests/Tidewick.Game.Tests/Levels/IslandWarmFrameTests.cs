using Tidewick.TestSupport;

namespace Varnok.Tidewick.Tests.Levels;

public sealed class IslandWarmFrameTests : IslandPlaythrough
{
    [Fact]
    public void Warm_frames_with_the_crabs_cycling_and_the_puzzles_waiting_allocate_nothing()
    {
        // Each of the cave's drops starts a sound player, as every play does (a few hundred bytes a drop, not a
        // frame's cost): the drips are left out so the frames measured are the puzzles' and the crabs' own.
        Find("CaveDrips").SetActive(false);
        Visit(Find("L1_CrabPuzzle/L1_Crab_1").Transform.Position);
        Host.Step(600); // every crab has hidden and come out again at least once
        long allocated = SteadyAllocation.Least(() => Host.Step(120), 3);
        Assert.Equal(0, allocated);
    }
}
