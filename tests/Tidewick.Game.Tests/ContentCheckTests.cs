using Tidewick.Platform;

namespace Varnok.Tidewick.Tests.Levels;

/// <summary>Every shipped level: its grid uses the catalogue, every reference resolves, every start and hotspot is walkable.</summary>
public sealed class ContentCheckTests : ShippedLevelTest
{
    public static TheoryData<string> Levels => new() { "1", "2" };

    private static bool Allows(GridNavAgent mover, Vector2 world)
    {
        NavGrid grid = mover.grid!;
        Vector2 local = world - (Vector2)grid.Transform.Position;
        int id = grid.CoordonateToID((int)MathF.Floor(local.X), (int)MathF.Floor(local.Y));
        if (id < 0)
        {
            return false;
        }
        int area = grid.map[id] - 1;
        return area >= 0 && area < grid.walkableAreas.Count && mover.canGo.Contains(grid.walkableAreas[area].name);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_shipped_level_loads_cleanly_with_catalogue_areas_and_walkable_starts(string level)
    {
        Load(level); // a dangling reference or unknown field would refuse the file
        NavGrid grid = NavGrid.MainInstance!;
        Assert.Equal(WalkableAreaCatalogue.CreateAreas().Select(a => a.name), grid.walkableAreas.Select(a => a.name));
        Assert.DoesNotContain(grid.walkableAreas, a => a.name == "No Name");
        Assert.All(grid.map, v => Assert.InRange(v, 1, grid.walkableAreas.Count));

        foreach (GridNavAgent mover in Engine.FindObjectsOfType<GridNavAgent>())
        {
            Assert.True(Allows(mover, mover.Transform.Position), $"{mover} starts on a cell it may not enter");
            Assert.Null(mover.StartFault());
        }
        Assert.DoesNotContain(Host.LogRecorder.Warnings, w => w.Contains("(GridNavAgent)", StringComparison.Ordinal));
        foreach (Pontoon p in Engine.FindObjectsOfType<Pontoon>())
        {
            Assert.True(Allows(BiloAgent.instance!.GetComponent<GridNavAgent>()!, p.hotspotEarth!.Position), $"{p} earth hotspot");
            Assert.True(Allows(BoatAgent.instance!.GetComponent<GridNavAgent>()!, p.hotspotSea!.Position), $"{p} sea hotspot");
        }
        Assert.NotNull(Engine.FindObjectOfType<SoundBank>());
        Assert.Equal("AUDIO BANK", Engine.FindObjectOfType<SoundBank>()!.Name);
        Assert.NotNull(CameraManager.instance);
    }

    /// <summary>The check above on a shipped level whose hero was put where he cannot walk.</summary>
    [Theory]
    [InlineData(500f, 500f, "outside its grid")]
    [InlineData(-19.5f, 12.5f, "where it may not go")]
    public void A_hero_placed_off_his_island_is_caught(float x, float y, string fault)
    {
        Load("1");
        GridNavAgent bilo = BiloAgent.instance!.GetComponent<GridNavAgent>()!;
        bilo.Transform.Position = new Vector3(x, y, bilo.Transform.Position.Z);

        Assert.False(Allows(bilo, bilo.Transform.Position));
        Assert.Contains(fault, bilo.StartFault());
    }
}
