/*
 * Plays one errand on level 1 from tap to restart: Bilo fetches the beach shell, which must then
 * be found in the inventory, in the save on disk and again after the restart.
 */
using Tidewick.Platform;

namespace Varnok.Tidewick.Tests.Levels;

public sealed class BeachShellTests : IslandPlaythrough
{
    [Fact]
    public void A_tap_on_the_beach_shell_sends_Bilo_there_it_flies_into_him_and_is_still_carried_after_a_restart()
    {
        Treasure shell = Get<Treasure>("L1_BeachShell");
        Vector2 at = shell.Transform.Position;
        float away = Vector2.Distance(at, Bilo.Transform.Position);
        Assert.InRange(away, 3f, 6f);
        Host.Step(100); // its pick-up delay

        Hold(at);
        Assert.True(Host.StepUntil(() => shell.IsDestroyed, 900), "the shell was never taken");
        // He started at least 3 away, so ending within the magnet distance, plus 0.05 of slack,
        // shows that he walked.
        Assert.True(Vector2.Distance(Bilo.Transform.Position, at) <= shell.distanceMagnet + 0.05f, "taken from afar: Bilo did not go there");
        Assert.Equal(["Shell"], Inventory.instance!.treasures);
        Assert.Equal(["Shell"], OnDisk<string[]>(Inventory.TreasuresKey) ?? []);

        Restart();
        Assert.Equal(["Shell"], Inventory.instance!.treasures);
        // The placed shell is not saved: it lies on the beach at every visit.
        Assert.False(Get<Treasure>("L1_BeachShell").IsDestroyed);
    }

}
