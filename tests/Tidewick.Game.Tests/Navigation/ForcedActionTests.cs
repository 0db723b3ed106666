/*
 * Checks on a loaded level that an action forced on the walking hero does not cancel the boarding
 * he was sent to do. The test taps the boat, interrupts the walk with a treasure, then counts
 * jumps frame by frame until he has boarded and is no longer jumping.
 */
using Tidewick.Platform;
using Varnok.Tidewick.Tests.Levels;

namespace Varnok.Tidewick.Tests.Navigation;

public sealed class ForcedActionTests : ShippedLevelTest
{
    // A treasure found on the way to the boat (well before the pontoon, or as he reaches it): one whole jump, and he
    // still boards and ends seated.
    [Theory]
    [InlineData(8f)]
    [InlineData(1.2f)]
    public void A_treasure_taken_on_the_way_to_the_boat_jumps_once_and_the_hero_still_boards(float remaining)
    {
        Load("2");
        BiloAgent bilo = BiloAgent.instance!;
        BoatAgent boat = BoatAgent.instance!;
        Animator anim = bilo.anim!;
        Tap(boat.Transform.Position);
        Assert.True(Host.StepUntil(() => bilo.Moving && bilo.DistanceRemaining() <= remaining, 600));
        // Taken before the forced action, so that the checks after it can show the pending
        // boarding is the same object and not a replacement.
        Action? boarding = bilo.toDoOnDestination;
        SceneObject? boardingObject = bilo.toInterract;
        Assert.NotNull(boarding);

        var found = new SceneObject("Found");
        bilo.ForceDoAction(ControlAgent.EAction.tresorMain, found);
        Assert.Same(boarding, bilo.toDoOnDestination);
        Assert.Same(boardingObject, bilo.toInterract);

        int jumps = 0, jumpFrames = 0;
        bool wasJumping = false;
        bool boarded = false;
        for (int i = 0; i < 900 && !(boarded && !wasJumping); i++)
        {
            Host.Step();
            bool jumping = Heading(anim) == BiloStates.Treasure;
            // Counts only the frame on which a jump begins, so a jump restarted after a gap would
            // show as two.
            jumps += jumping && !wasJumping ? 1 : 0;
            jumpFrames += jumping ? 1 : 0;
            wasJumping = jumping;
            boarded = ControlAgent.mainInstance == boat;
        }
        Assert.True(boarded, "the hero never boarded");
        Host.Step(90);
        Assert.Equal(1, jumps);
        Assert.InRange(jumpFrames / 60f, BiloMotion.TreasureLength - 0.05f, BiloMotion.TreasureLength + 0.1f);
        Assert.Same(boat.hotSpotBilo, bilo.Transform.Parent);
        Assert.Null(bilo.toDoOnDestination);
        Assert.Equal(BiloStates.Seated, anim.GetCurrentStateInfo(0).Name);
    }

    /// <summary>
    /// During a blend the state being entered counts, so a jump is timed from the start of its
    /// blend in to the start of its blend out.
    /// </summary>
    private static string? Heading(Animator a) => a.IsInTransition(0) ? a.GetNextStateInfo(0).Name : a.GetCurrentStateInfo(0).Name;
}
