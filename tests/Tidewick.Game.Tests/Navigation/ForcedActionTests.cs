using Tidewick.Platform;
using Varnok.Tidewick.Tests.Levels;

namespace Varnok.Tidewick.Tests.Navigation;

public sealed class ForcedActionTests : ShippedLevelTest
{
    [Fact]
    public void A_treasure_taken_on_the_way_to_the_boat_jumps_once_and_the_hero_still_boards()
    {
        Load("2");
        BiloAgent bilo = BiloAgent.instance!;
        BoatAgent boat = BoatAgent.instance!;
        Animator anim = bilo.anim!;
        Tap(boat.Transform.Position);
        Host.Step(10);
        Assert.True(bilo.Moving);
        Action? boarding = bilo.toDoOnDestination;
        SceneObject? boardingObject = bilo.toInterract;
        Assert.NotNull(boarding);

        var found = new SceneObject("Found");
        bilo.ForceDoAction(ControlAgent.EAction.tresorMain, found);
        Assert.Same(boarding, bilo.toDoOnDestination);
        Assert.Same(boardingObject, bilo.toInterract);

        int jumps = 0;
        bool wasJumping = false;
        Assert.True(Host.StepUntil(() =>
        {
            bool jumping = anim.GetCurrentStateInfo(0).IsName(BiloStates.Treasure) || (anim.IsInTransition(0) && anim.GetNextStateInfo(0).IsName(BiloStates.Treasure));
            jumps += jumping && !wasJumping ? 1 : 0;
            wasJumping = jumping;
            return ControlAgent.mainInstance == boat;
        }, 900), "the hero never boarded");
        Host.Step(120);
        Assert.Equal(1, jumps);
        Assert.Same(boat.hotSpotBilo, bilo.Transform.Parent);
        Assert.Null(bilo.toDoOnDestination);
    }
}
