/*
 * Plays the stream crossing of the default level through the host's pointer input: a plank is
 * dragged, the ground is read from the navigation grid, and Bilo is walked over. Drag and WalkOnto
 * advance the host frame by frame, while Ground only reads the grid. The two tests are
 * counterparts: one shows the crossing open once the plank lies on the gap, and still open after a
 * restart, the other shows it closed without the plank.
 */
using Tidewick.Platform;

namespace Varnok.Tidewick.Tests.Levels;

public sealed class BridgeTests : IslandPlaythrough
{
    private static readonly Vector2 SouthBank = new(8.5f, -0.5f), Plateau = new(8.5f, 3.5f);

    /// <summary>Presses on a point, drags to another over some frames, and lets go.</summary>
    private void Drag(Vector2 from, Vector2 to, int frames = 30)
    {
        Vector2 raw = RawOver(from);
        Host.Input.PressLeft(raw.X, raw.Y);
        Host.Step();
        for (int i = 1; i <= frames; i++)
        {
            // The aim is taken anew for every frame because RawOver goes through the camera; the
            // last pass has i equal to frames, so it ends exactly on the drop point.
            raw = RawOver(Vector2.Lerp(from, to, i / (float)frames));
            Host.Input.MoveTo(raw.X, raw.Y);
            Host.Step();
        }
        Host.Step(5); // held a moment over the drop point, as a hand does
        Host.Input.ReleaseLeft();
        Host.Step();
    }

    /// <summary>Walks Bilo to the plateau, answering every ground he stood on.</summary>
    private HashSet<string> WalkOnto(Vector2 target)
    {
        var nav = Bilo.GetComponent<GridNavAgent>()!;
        var grounds = new HashSet<string>();
        Hold(target, 20);
        // The first five passes run even while Bilo stands still, so a walk that starts a little
        // late is not taken for one that has ended.
        for (int i = 0; i < 900 && (Bilo.Moving || i < 5); i++)
        {
            grounds.Add(nav.GetCurrentLocation());
            Host.Step();
        }
        return grounds;
    }

    private static string Ground(Vector2 at)
    {
        NavGrid grid = NavGrid.MainInstance!;
        return grid.AreaName(grid.GetArea(grid.IDToCoordinate(grid.CellAt(at))));
    }

    [Fact]
    public void The_plank_dropped_elsewhere_glides_back_and_dropped_on_the_gap_becomes_a_bridge_Bilo_crosses_on_wood_also_after_a_restart()
    {
        Visit(SouthBank);
        SceneObject plank = Find("L1_Plank");
        Vector2 home = plank.Transform.Position;
        Assert.Equal("shallow", Ground(new Vector2(8.5f, 1.5f)));

        Drag(home, home + new Vector2(-2f, -2f));
        Assert.True(Host.StepUntil(() => Vector2.Distance(plank.Transform.Position, home) < 0.01f, 300), "the plank did not glide back");
        Assert.False(Get<MiniGameManager>("L1_BridgePuzzle").Win);
        Assert.False(Find("L1_BridgeStamp").ActiveSelf);
        Host.Step(60); // a grab in the very frames after the glide ends does not take

        Drag(home, new Vector2(8.5f, 1.5f));
        Host.Step(60);
        Assert.True(Get<MiniGameManager>("L1_BridgePuzzle").Win);
        Assert.False(plank.ActiveSelf);
        Assert.True(Find("L1_BridgePlaced").ActiveSelf);
        Assert.All(new[] { 7.5f, 8.5f, 9.5f }, x => Assert.Equal("wood", Ground(new Vector2(x, 1.5f))));
        Assert.True(Find("L1_BridgePlaced/Plank_9").ActiveSelf, "the planks were not all laid");

        HashSet<string> walked = WalkOnto(Plateau);
        Assert.Contains("wood", walked);
        Assert.True(Vector2.Distance(Bilo.Transform.Position, Plateau) <= Bilo.distStop + 1e-3f, $"Bilo stopped at {Bilo.Transform.Position}");

        // The new engine has its own objects, so the plank is looked up again instead of reading
        // the old reference.
        Restart();
        Host.Step(60);
        Assert.True(Find("L1_BridgePlaced").ActiveSelf);
        Assert.False(Find("L1_Plank").ActiveSelf);
        Visit(SouthBank);
        Assert.Contains("wood", WalkOnto(Plateau));
        Assert.True(Vector2.Distance(Bilo.Transform.Position, Plateau) <= Bilo.distStop + 1e-3f, "after a restart the bridge is not walkable");
    }

    [Fact]
    public void Without_the_bridge_the_plateau_cannot_be_reached()
    {
        Visit(SouthBank);
        WalkOnto(Plateau);
        // Visit sets him down at y -1.5 and the gap lies around y 1.5, so staying below 1 means he
        // never got over.
        Assert.True(Bilo.Transform.Position.Y < 1f, $"Bilo reached {Bilo.Transform.Position} across the stream without a bridge");
    }
}
