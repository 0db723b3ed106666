/*
 * Loads the levels and scenes the game ships and runs its content rules over what was loaded. The
 * level tests check grids, starting cells and pontoon hotspots through Allows, which looks up the
 * walkable area under a world position. The scene tests gather the results of several content
 * checks in Faults: they expect none on a shipped scene, then break one rule and expect the joined
 * list to name it. Load has to run first in each test, since the grid, the agents and the object
 * searches all depend on the loaded scene.
 */
using Tidewick.Platform;
using Varnok.Tidewick.PlanarMeshGenerator;
using Varnok.Tidewick.Tests.Characters;
using Varnok.Tools;

namespace Varnok.Tidewick.Tests.Levels;

/// <summary>Every shipped level: its grid uses the catalogue, every reference resolves, every start and hotspot is walkable.</summary>
public sealed class ContentCheckTests : ShippedLevelTest
{
    public static TheoryData<string> Levels => new() { "1", "2" };

    /// <summary>Every scene the game ships, in the build list or beside it, that exists as a file.</summary>
    public static TheoryData<string> Scenes => new(
        GameBuild.Scenes.Concat(GameBuild.ExtraScenes).Select(s => s.Name)
            .Where(name => File.Exists(Path.Combine(RepoContent.Root, "scenes", name + ".scene.json"))));

    /// <summary>The faults of every content rule over the loaded scene: selectors, clips and effects, sounds, outlines.</summary>
    private List<string> Faults()
    {
        List<string> faults = InteractionContentCheck.Check(Engine);
        if (InteractablePrefab.GetDefaultData() is InteractablePrefab registry)
        {
            faults.AddRange(InteractionContentCheck.Check(registry));
        }
        faults.AddRange(ClipsAndEffectsContentCheck.Check(Engine));
        faults.AddRange(AudioContentCheck.Check(Engine));
        faults.AddRange(OutlineContentCheck.Check(Engine));
        return faults;
    }

    /// <summary>
    /// Finds the cell under a world position by taking the grid's position away and rounding down,
    /// so with the grid at (0, 0) the point (-19.5, 12.5) gives cell (-20, 12). Answers false off
    /// the grid, where the id is negative, and on cells whose area is not in the mover's canGo. The
    /// mover must already have its grid.
    /// </summary>
    private static bool Allows(GridNavAgent mover, Vector2 world)
    {
        NavGrid grid = mover.grid!;
        Vector2 local = world - (Vector2)grid.Transform.Position;
        int id = grid.CoordonateToID((int)MathF.Floor(local.X), (int)MathF.Floor(local.Y));
        if (id < 0)
        {
            return false;
        }
        // The map stores area numbers from 1, so a 1 means walkableAreas[0]; a 0 becomes -1 and is
        // refused by the range test below.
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
        // Matches the lookup in Allows: values are one-based, so 0 or anything above the area
        // count would point at no area.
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
        // Only X and Y change. Both places make Allows answer false, and the fault text tells the
        // two reasons apart.
        bilo.Transform.Position = new Vector3(x, y, bilo.Transform.Position.Z);

        Assert.False(Allows(bilo, bilo.Transform.Position));
        Assert.Contains(fault, bilo.StartFault());
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_shipped_scene_passes_every_content_rule(string scene)
    {
        Load(scene);
        Assert.Empty(Faults());
    }

    /// <summary>One rule of each check broken on a shipped scene: the joined check must name it.</summary>
    [Theory]
    [InlineData("1", "outline", "runs clockwise")]
    [InlineData("1", "sound", "stored as Elsewhere")]
    [InlineData("1", "registry", "is given twice")]
    [InlineData("2", "clip", ": no target.")]
    public void A_broken_rule_in_a_shipped_scene_is_named(string scene, string broken, string fault)
    {
        Load(scene);
        // An empty list beforehand shows that a fault found after the switch comes from the one
        // change made there.
        Assert.Empty(Faults());
        switch (broken)
        {
            case "outline":
                // Reversing the points turns the direction the outline runs in and leaves its
                // shape as it was.
                Engine.FindObjectsOfType<MeshGenerator>().First().points.Reverse();
                break;
            case "sound":
                Engine.FindObjectsOfType<SoundEmitter>().First(e => e.resource.Length > 0).resource[0].with!.trigger = "Elsewhere";
                break;
            case "registry":
                InteractablePrefab registry = InteractablePrefab.GetDefaultData()!;
                // Lists the first prefab a second time. Faults fetches the default registry again,
                // so the change reaches it only through the object that GetDefaultData hands out.
                registry.prefabs = [.. registry.prefabs, registry.prefabs[0]];
                break;
            case "clip":
                Engine.FindObjectsOfType<AnimationMinifiedController>().First().resources[0].target = null;
                break;
        }

        Assert.Contains(Faults(), f => f.Contains(fault, StringComparison.Ordinal));
    }
}
