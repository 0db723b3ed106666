/*
 * Spawns a walking hero and a sailing boat, warms them up for 200 steps so that first-use
 * allocations are over, then requires 100 more frames to allocate nothing.
 */
using Tidewick.Platform;
using Tidewick.TestSupport;

namespace Varnok.Tidewick.Tests.Characters;

public sealed class CharacterFrameTests : CharacterTest
{
    [Fact]
    public void Warm_frames_of_a_walking_hero_and_a_sailing_boat_allocate_nothing()
    {
        new SceneObject("Camera").AddComponent<Camera>().Transform.Position = new Vector3(0, 0, -10);
        SceneObject bilo = SpawnBilo(new Vector3(-2, 0, 0));
        SceneObject boat = SpawnBoat(new Vector3(2, -1, -0.6f));
        Animator hero = AnimatorOf(bilo), sail = AnimatorOf(boat);
        // The counter goes on the object that holds the hero's animator, which AnimatorOf may find
        // on the body child and not on the root.
        EventCounter steps = hero.SceneObject.AddComponent<EventCounter>();
        EventCounter paddles = boat.AddComponent<EventCounter>();
        hero.SetTrigger(BiloStates.Walk);
        sail.SetTrigger(BoatStates.Sail);
        Host.Step(200);
        long allocated = SteadyAllocation.Least(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                // The agents keep asking for the gait they are already in: the repeats are spent, not kept.
                hero.SetTrigger(BiloStates.Walk);
                sail.SetTrigger(BoatStates.Sail);
                bilo.Transform.Position += new Vector3(0.04f, 0.01f, 0f);
                Host.Step();
            }
        });
        // Shows that the clips really played and raised their events; without this, an idle scene
        // would pass as well.
        Assert.True(steps.Footfalls > 0 && paddles.Paddles > 0);
        Assert.Equal(0, allocated);
    }
}
