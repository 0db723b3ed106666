/*
 * Checks shipped data against the code and scenes that use it, so that a change to one without the
 * other fails here. The sea mesh is compared with fresh generator output, then with the lab's cell
 * map and the docks in its scene. The state database, the camera channels and the near clips are
 * checked by resolving their names and ids. Most failures name the entry at fault, because the
 * cause lies in content and not in this code.
 */
using System.Text;
using Tidewick.Platform;
using Tidewick.TerrainPreview;
using Varnok.Tidewick.Tests.Characters;
using Varnok.Tidewick.Tests.Levels;
using Varnok.Tools;

namespace Varnok.Tidewick.Tests.InputLab;

/// <summary>The shipped identifiers, states, cameras and the lab's sea mesh, checked against each other.</summary>
public sealed class InputLabContentTests : ShippedLevelTest
{
    private static string LabSeaFile => Path.Combine(RepoContent.Root, NaveMesh2D.DataFolder, LabSeaGenerator.MeshName + ".xml");

    [Fact]
    public void The_shipped_lab_sea_is_what_the_generator_makes_from_the_lab_scene_byte_for_byte()
    {
        // A fresh name for each run, so that parallel runs do not write to the same file.
        string made = Path.Combine(Path.GetTempPath(), $"labsea-{Guid.NewGuid():N}.xml");
        try
        {
            LabSeaGenerator.FromContent(RepoContent.Root).SaveFile(made);
            byte[] expected = File.ReadAllBytes(made), shipped = File.ReadAllBytes(LabSeaFile);
            // Compares raw bytes, so a change in number format or line ends also counts as stale,
            // even if the mesh would load the same.
            Assert.True(expected.AsSpan().SequenceEqual(shipped),
                "content/data/LabSea.xml is stale: run `dotnet run --project bench/Tidewick.TerrainPreview -- --lab-sea content`");
        }
        finally
        {
            // Runs after a failure too; File.Delete does not mind if the generator never got as
            // far as writing the file.
            File.Delete(made);
        }
    }

    [Fact]
    public void The_lab_sea_is_welded_its_sea_outlines_close_one_outer_sea_holds_the_docks_and_the_lagoon_is_apart()
    {
        NaveMesh2D mesh = NaveMesh2D.LoadFile(LabSeaFile);
        Assert.Null(mesh.FirstFault());
        Vector3[] v = mesh.naveMesh.vertices;
        int[] t = mesh.naveMesh.triangles;
        // Welded means that no two vertices share a position; a duplicate would leave neighbouring
        // triangles unconnected.
        Assert.Equal(v.Length, v.Distinct().Count());
        Assert.Equal(new[] { "sea", "island" }, mesh.walkableAreas.Select(a => a.name));

        // Every border edge of the sea lies on an outline that closes (each step one cell side, the last back to the
        // first): none was dropped as an open chain.
        var sea = new List<int>();
        // Counts the sea triangles on each edge: 2 for an inner edge, 1 for a border edge.
        var edges = new Dictionary<(int, int), int>();
        for (int i = 0; i < t.Length / 3; i++)
        {
            if (mesh.AreaName(i) != "sea")
            {
                continue;
            }
            sea.AddRange(t.AsSpan(3 * i, 3).ToArray());
            for (int k = 0; k < 3; k++)
            {
                // The remainder closes the triangle: for k = 2 the edge runs from corner 2 back to
                // corner 0.
                int a = t[3 * i + k], b = t[3 * i + (k + 1) % 3];
                // Neighbouring triangles may run along an edge in opposite directions; with the
                // smaller index first, both find the same key.
                var key = (Math.Min(a, b), Math.Max(a, b));
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }
        List<Vector3[]> outlines = MeshOutlines.Extract(v, sea.ToArray());
        Assert.All(outlines, o => Assert.All(Enumerable.Range(0, o.Length), i => Assert.Equal(1f, Vector3.Distance(o[i], o[(i + 1) % o.Length]), 4)));
        // A closed outline has as many edges as points, so the points of the outlines together
        // must equal the border edges counted above.
        Assert.Equal(edges.Values.Count(c => c == 1), outlines.Sum(o => o.Length));

        LabSeaMap map = LabSeaMap.Load();
        // Region 0 is the open sea around the map and enclosed waters count up from 1, so a
        // highest value of 1 means exactly one of them.
        int[,] regions = map.Regions();
        for (int x = 0; x < map.Map.Width; x++)
        {
            for (int y = 0; y < map.Map.Height; y++)
            {
                bool border = x == 0 || y == 0 || x == map.Map.Width - 1 || y == map.Map.Height - 1;
                Assert.True(!border || regions[x, y] == 0, $"cell {x}, {y} on the border is not open sea");
            }
        }
        Assert.Equal(1, regions.Cast<int>().Max()); // one enclosed water: the lagoon

        Load("InputLab");
        foreach (SailToDock flag in Engine.FindObjectsOfType<SailToDock>().Cast<SailToDock>())
        {
            // The lagoon's dock lies in region 1 and the others in region 0, where the boat
            // starts. That is what makes the lagoon the one dock it cannot reach.
            int expected = flag.SceneObject.Name == "LagoonFlag" ? 1 : 0;
            Assert.Equal(expected, map.RegionAt((Vector2)flag.dock!.Transform.Position));
            Assert.Same(Engine.Find("LabBoat")!.GetComponent<CustomNavAgent>(), flag.agent);
        }
        Assert.Equal(0, map.RegionAt((Vector2)Engine.Find("LabBoat")!.Transform.Position));
    }

    [Fact]
    public void Every_named_state_type_is_a_state_able_and_every_state_is_in_the_database()
    {
        GameStatesDatabase db = GameStatesDatabase.GetDefaultData()!;
        string[] ids = db.states!.GetIds();
        Assert.Contains(db.defaultState, ids);
        Assert.All(db.enumCorresp, id => Assert.Contains(id, ids));
        Assert.NotEmpty(db.typeData);
        foreach (var entry in db.typeData)
        {
            // The database stores type names as text, looked up in the game's assembly, so
            // renaming a class breaks its entry without a compiler error. GetType gives null for
            // an unknown name, which the next line reports.
            Type? type = typeof(CameraManned).Assembly.GetType(entry.type);
            Assert.True(type != null && typeof(StateAble).IsAssignableFrom(type), $"\"{entry.type}\" is not a StateAble");
            Assert.All(entry.ids, id => Assert.Contains(id, ids));
        }
    }

    /// <summary>
    /// Scenes whose file is not in the repository are left out, so the theory covers what is there.
    /// </summary>
    public static TheoryData<string> Scenes() => new(GameBuild.Scenes.Concat(GameBuild.ExtraScenes)
        .Where(s => File.Exists(Path.Combine(RepoContent.Root, s.Path))).Select(s => s.Name));

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_scene_has_one_pointer_camera_at_most_distinct_named_channels_a_giver_for_each_receiver_and_no_zero_near_clip(string scene)
    {
        Load(scene);
        CameraManned[] manned = Engine.FindObjectsOfType<CameraManned>().Cast<CameraManned>().ToArray();
        GUIDData main = GUIDData.GetDefaultData()!;
        Assert.True(manned.Count(m => m.inputType == CameraManned.InputType.Pointer) <= 1, "more than one pointer camera");
        string[] givers = manned.Select(m => main.NameFromId(m.inputGiverType.value)).ToArray();
        Assert.All(givers, g => Assert.False(string.IsNullOrEmpty(g), "a channel that is not a \"MainIds\" name"));
        // Two cameras giving on one channel would leave a receiver without a definite source, so
        // the names must differ.
        Assert.Equal(givers.Length, givers.Distinct().Count());
        foreach (CameraManned m in manned.Where(m => m.inputType == CameraManned.InputType.Data))
        {
            // Another camera gives on that channel: one reading its own would never move.
            Assert.Contains(main.NameFromId(m.targetToReceiveFrom.value), manned.Where(o => o != m).Select(o => main.NameFromId(o.inputGiverType.value)));
        }
        Assert.All(Engine.FindObjectsOfType<Camera>().Cast<Camera>(), c => Assert.True(c.NearClipPlane > 0f, $"{c.SceneObject.Name} near clip 0"));
    }

    [Fact]
    public void Every_shipped_data_file_reads_without_a_fault()
    {
        string[] files = Directory.GetFiles(Path.Combine(RepoContent.Root, NaveMesh2D.DataFolder), "*.xml");
        // Without this an empty or wrong folder would pass, since Assert.All accepts an empty
        // list.
        Assert.NotEmpty(files);
        Assert.All(files, f => Assert.Null(NaveMesh2D.LoadFile(f).FirstFault()));
    }
}
