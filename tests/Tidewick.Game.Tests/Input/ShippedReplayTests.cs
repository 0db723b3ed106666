/*
 * Plays two recorded inputs to their last instruction and checks what the hero did on the way.
 * Both tests hand Replay a callback that samples the game into captured flags while it runs, so a
 * passing state such as being in the cave is still known afterwards. Where the hero ends up is
 * asserted once Replay has returned.
 */
using Tidewick.Platform;
using Varnok.Tidewick.Tests.Levels;

namespace Varnok.Tidewick.Tests.Input;

/// <summary>The shipped replays, each on the scene it was recorded in, played to their end.</summary>
public sealed class ShippedReplayTests : ShippedLevelTest
{
    /// <summary>Loads the scene, starts the replay before the first frame (as the command line does) and runs it out.</summary>
    private void Replay(string scene, string name, Action everyFrame)
    {
        Engine.MakeCurrent();
        Engine.Scenes.LoadScene(scene);
        ReplayInput replay = ReplayInput.Load(name)!;
        Assert.Equal(new Vector2(1280, 720), replay.initialResolution);
        InputModule input = InputModule.Of(Engine);
        input.StartReplay(replay, 1280, 720);
        // The condition samples first and asks for the end second, so the state at the last
        // instruction is seen too; 5000 bounds a replay that never ends.
        Assert.True(Host.StepUntil(() =>
        {
            everyFrame();
            return input.Replay!.Finished;
        }, 5000), $"{name} never reached its last instruction");
        Host.Step(60);
        Assert.Empty(Host.LogRecorder.Errors);
    }

    [Fact]
    public void IslandWalk_walks_bilo_over_the_meadow_into_the_cave_and_back()
    {
        bool meadow = false;
        bool cave = false;
        Vector2 home = default;
        Replay("1", "IslandWalk", () =>
        {
            BiloAgent? bilo = BiloAgent.instance;
            if (bilo == null)
            {
                return;
            }
            // The default value marks home as not yet taken, so the first sample with a hero sets
            // it.
            if (home == default)
            {
                home = bilo.Transform.Position;
            }
            string where = bilo.GetComponent<GridNavAgent>()!.GetCurrentLocation();
            meadow |= where == "grass";
            cave |= where == "cave";
        });

        Assert.True(meadow, "never on the meadow");
        Assert.True(cave, "never in the cave");
        Assert.True(Dist(BiloAgent.instance!, home) < 2.5f, "not back home");
    }

    [Fact]
    public void BaySail_boards_the_boat_sails_to_fox_isle_and_lands()
    {
        bool sailed = false;
        // Control is back with the hero at the end, so the sailing has to be caught while it
        // lasts.
        Replay("2", "BaySail", () => sailed |= BoatAgent.instance != null && ControlAgent.mainInstance == BoatAgent.instance);

        Assert.True(sailed, "the hero never boarded");
        Assert.Same(BiloAgent.instance, ControlAgent.mainInstance);
        Assert.Equal("PontoonB", BoatAgent.instance!.Moor!.Name);
        Assert.Null(BiloAgent.instance!.Transform.Parent);
    }
}
