/*
 * Plays the shipped levels headlessly with simulated mouse input and checks what the hero, boat,
 * camera, marker and cave light do. The abstract base starts the engine on the repository's
 * content, and its helpers turn a world point into a press, so a test typically loads a scene,
 * holds or taps, then steps until a condition or a frame limit. Load comes first, because the
 * agents, grid and camera are found in the loaded scene. Many targets are level coordinates or
 * offsets from the hero's start, so moving things in scenes 1 and 2 can break these tests.
 */
using Tidewick.Platform;
using Tidewick.TestSupport;
using Varnok.Tidewick.Tests.Characters;

namespace Varnok.Tidewick.Tests.Levels;

/// <summary>An engine that plays the shipped content: the game's build list, art, sounds and animations.</summary>
public abstract class ShippedLevelTest : GameTest
{
    protected ShippedLevelTest() : base(new HeadlessOptions
    {
        ContentRoot = RepoContent.Root,
        BuildScenes = GameBuild.Scenes.Concat(GameBuild.ExtraScenes).ToArray(),
    })
    {
        // Runs before any scene is loaded, since a test can call Load only after this constructor.
        GameStartup.Prepare(Engine);
    }

    /// <summary>
    /// Looked up on each use instead of cached, so it follows whichever scene is loaded.
    /// </summary>
    protected Camera Camera => Camera.GetMain(Engine)!;

    /// <summary>
    /// Steps two frames so the scene's objects are running before a test reads them, and fails at
    /// once if loading logged an error.
    /// </summary>
    protected void Load(string scene)
    {
        Host.LoadScene(scene);
        Host.Step(2);
        Assert.Empty(Host.LogRecorder.Errors);
    }

    /// <summary>
    /// Screen points count y from the bottom while the raw mouse position counts it from the top,
    /// hence the flip: on a screen 600 high, y = 100 becomes 500.
    /// </summary>
    protected Vector2 RawOver(Vector2 world)
    {
        Vector3 screen = Camera.WorldToScreenPoint(new Vector3(world.X, world.Y, 0f));
        return new Vector2(screen.X, Engine.Application.ScreenHeight - screen.Y);
    }

    /// <summary>
    /// Presses at a world point for the given number of frames, then releases and steps once more
    /// so the release is seen. With 0 frames, press and release would both fall before the same
    /// step.
    /// </summary>
    protected void Hold(Vector2 world, int frames)
    {
        Vector2 raw = RawOver(world);
        Host.Input.PressLeft(raw.X, raw.Y);
        for (int i = 0; i < frames; i++)
        {
            // The camera follows the hero, so the same world point moves on the screen and has to
            // be aimed at again each frame.
            raw = RawOver(world);
            Host.Input.MoveTo(raw.X, raw.Y);
            Host.Step();
        }
        Host.Input.ReleaseLeft();
        Host.Step();
    }

    protected void Tap(Vector2 world) => Hold(world, 1);

    /// <summary>
    /// Measures in the plane only; z is dropped, so drawing depth does not count.
    /// </summary>
    protected static float Dist(Component c, Vector2 p) => Vector2.Distance(c.Transform.Position, p);
}

public sealed class IslandLevelTests : ShippedLevelTest
{
    [Fact]
    public void On_the_island_the_hero_walks_where_the_sand_is_held_and_stops_short_of_the_sea()
    {
        Load("1");
        BiloAgent bilo = BiloAgent.instance!;
        Assert.Same(bilo, ControlAgent.mainInstance);
        Vector2 start = bilo.Transform.Position;

        var onSand = start + new Vector2(-3f, 0.5f);
        Hold(onSand, 30);
        // The frame limit turns a hero who never stops into a failure instead of an endless loop.
        Assert.True(Host.StepUntil(() => !bilo.Moving, 400));
        // He may stop up to distStop short of the point; the extra 0.001 covers float rounding.
        Assert.True(Dist(bilo, onSand) <= bilo.distStop + 1e-3f, $"stopped at {bilo.Transform.Position}, not {onSand}");

        var sea = new Vector2(start.X, start.Y - 5f); // the sea south of the beach
        Tap(sea);
        // The sea cannot be reached on foot, so the path is partial: it leads only as far as the
        // hero can go.
        Assert.Equal(PathStatus.PARTIAL, bilo.GetComponent<GridNavAgent>()!.GetPathStatus());
        Assert.True(Host.StepUntil(() => !bilo.Moving, 600));
        // Gives the camera time to catch up, and would show a hero who drifts on after stopping.
        Host.Step(300);
        string ground = bilo.GetComponent<GridNavAgent>()!.GetCurrentLocation();
        Assert.Contains(ground, new[] { "sand", "grass", "path", "wood", "cave" });
        Assert.True(Vector2.Distance(Camera.Transform.Position, bilo.Transform.Position) < 2f, "the camera did not follow");
    }
}

public sealed class DestinationMarkerTests : ShippedLevelTest
{
    [Fact]
    public void The_marker_shows_while_the_hero_walks_is_gone_when_he_arrives_and_a_quick_second_tap_brings_it_back()
    {
        Load("1");
        BiloAgent bilo = BiloAgent.instance!;
        // The particle system and the ring are checked separately: emission ends before arrival,
        // while the ring is checked only after it.
        ParticleSystem marker = bilo.positionFlag!;
        Renderer ring = marker.GetComponentInChildren<MarkerRing>()!.GetComponent<Renderer>()!;
        Assert.False(ring.Enabled);
        Vector2 start = bilo.Transform.Position;

        Tap(start + new Vector2(-4f, 0.5f));
        Host.Step(5);
        Assert.True(marker.IsEmitting);
        Assert.True(ring.Enabled);
        // Returns on the frame emission ends, so the next check sees whether the hero is still on
        // his way at that moment.
        Assert.True(Host.StepUntil(() => !marker.IsEmitting, 400));
        Assert.True(bilo.Moving, "the marker should go out before the hero arrives");

        // Sparkles of the marker that just went out are still alive: the next tap must light it again.
        Assert.True(marker.IsPlaying);
        Tap(start + new Vector2(2f, 0.5f));
        Host.Step(2);
        Assert.True(marker.IsEmitting);

        Assert.True(Host.StepUntil(() => !bilo.Moving, 400));
        // Allows the ring a few frames after arrival to disappear.
        Host.Step(15);
        Assert.False(ring.Enabled, "the ring stayed under the arrived hero");
    }
}

public sealed class CaveLightTests : ShippedLevelTest
{
    [Fact]
    public void A_warm_pool_walks_with_the_hero_in_the_cave_and_fades_when_he_comes_out()
    {
        Load("1");
        BiloAgent bilo = BiloAgent.instance!;
        var nav = bilo.GetComponent<GridNavAgent>()!;
        LightPool pool = Engine.FindObjectOfType<LightPool>()!;
        var glow = pool.GetComponent<SpriteRenderer>()!;
        Assert.False(glow.Enabled);

        // A fixed point inside the cave of scene 1, not an offset from the start.
        var inCave = new Vector2(-13.5f, 0.5f);
        Hold(inCave, 20);
        Assert.True(Host.StepUntil(() => !bilo.Moving, 1200));
        Assert.Equal("cave", nav.GetCurrentLocation());
        // Enough frames for the fade to finish, so Shown can be compared with exactly 1.
        Host.Step(40);
        Assert.Equal(1f, pool.Shown);
        Assert.True(glow.Enabled);
        // At full fade the sprite's alpha equals the pool's strength; compared to 3 decimals.
        Assert.Equal(pool.strength, glow.Color.A, 3);
        Assert.True(Vector2.Distance(pool.Transform.Position, bilo.Transform.Position) < 1e-3f, "the pool did not follow");

        Hold(new Vector2(-9.5f, -1.5f), 20); // the grass east of the cliff
        // Waits only until he has left the cave, not until he stops: the fade has to begin on
        // leaving.
        Assert.True(Host.StepUntil(() => nav.GetCurrentLocation() != "cave", 600));
        Host.Step(40);
        Assert.Equal(0f, pool.Shown);
        Assert.False(glow.Enabled);
    }
}

public sealed class LevelStateGatingTests : ShippedLevelTest
{
    [Fact]
    public void Outside_play_a_press_on_the_island_moves_nobody_and_play_brings_the_ground_back()
    {
        Load("1");
        BiloAgent bilo = BiloAgent.instance!;
        Vector2 start = bilo.Transform.Position;
        GameMode.instance.ChangeState(GameMode.States.Map);
        Assert.False(bilo.Enabled); // the agents are switched off with the touchables
        Hold(start + new Vector2(-3f, 0.5f), 10);
        Host.Step(60);
        // Exact equality is meant: a switched-off agent must not move at all, not even by a
        // rounding error.
        Assert.Equal(start, (Vector2)bilo.Transform.Position);
        Assert.False(bilo.Moving);

        GameMode.instance.ChangeState(GameMode.States.PlayMode);
        Assert.True(bilo.Enabled);
        // The same press as before, so the game state is the only thing that differs.
        Hold(start + new Vector2(-3f, 0.5f), 10);
        Assert.True(Host.StepUntil(() => !bilo.Moving, 400));
        Assert.True(Dist(bilo, start + new Vector2(-3f, 0.5f)) <= bilo.distStop + 1e-3f);
    }
}

public sealed class BayLevelTests : ShippedLevelTest
{
    [Fact]
    public void In_the_bay_the_hero_boards_sails_and_lands_at_another_pontoon()
    {
        Load("2");
        BiloAgent bilo = BiloAgent.instance!;
        BoatAgent boat = BoatAgent.instance!;
        // The landing place; the boat starts moored elsewhere, so coming ashore here proves a
        // crossing.
        Pontoon fox = Engine.Find("PontoonB")!.GetComponent<Pontoon>()!;
        Assert.True(boat.moored);
        // Read before boarding, as the base for the zoom check once the boat is sailing.
        float islandZoom = Camera.OrthographicSize;

        Tap(boat.Transform.Position);
        // Control passes to the boat only when the hero has walked up and boarded, which makes
        // mainInstance the sign to wait for.
        Assert.True(Host.StepUntil(() => ControlAgent.mainInstance == boat, 900), "the hero never boarded");
        Assert.Same(boat.hotSpotBilo, bilo.Transform.Parent);
        Assert.Same(boat.SceneObject, CameraManager.instance!.target);
        // The view widens over time, so it is measured after 120 frames.
        Host.Step(120);
        Assert.True(Camera.OrthographicSize > islandZoom + 1f, "the view did not widen at sea");

        Vector2 open = ((Vector2)boat.Transform.Position + (Vector2)fox.hotspotSea!.Position) / 2f; // the open sea on the way
        Hold(open, 20);
        // Passing within half a unit is enough; the boat need not have stopped.
        Assert.True(Host.StepUntil(() => Dist(boat, open) <= 0.5f, 600), "the boat never sailed there");
        Assert.Same(boat.hotSpotBilo, bilo.Transform.Parent); // rides along

        Tap(fox.Transform.Position);
        Assert.True(Host.StepUntil(() => ControlAgent.mainInstance == bilo, 1800), "the hero never went ashore");
        // Ashore he is detached from the boat again; left as its child he would be carried along
        // with it.
        Assert.Null(bilo.Transform.Parent);
        Assert.True(Dist(bilo, fox.hotspotEarth!.Position) < 0.01f);
        Assert.True(boat.moored);
        Assert.Same(fox, boat.Moor);
    }

    [Fact]
    public void Warm_frames_of_the_bay_with_the_hero_walking_allocate_nothing()
    {
        Load("2");
        // Each gull's cry starts a sound player, as every play does (a few hundred bytes a cry, not a frame's cost):
        // the gulls are left out so the frames measured are the walk's own.
        Engine.Find("Gull_1")!.SetActive(false);
        Engine.Find("Gull_2")!.SetActive(false);
        BiloAgent bilo = BiloAgent.instance!;
        Hold(bilo.Transform.Position + new Vector3(-13f, 0f, 0f), 3); // a long run across island A
        Host.Step(60); // warm: every effect and sound of the run has started once
        // If the hero had already arrived, the measurement would cover idle frames and prove
        // nothing about walking.
        Assert.True(bilo.Moving);
        long allocated = SteadyAllocation.Least(() => Host.Step(20));
        // He must still be walking, or have just arrived; a hero stuck halfway would make the zero
        // meaningless.
        Assert.True(bilo.Moving || Dist(bilo, bilo.GetDestination()) < 0.5f);
        Assert.Equal(0, allocated);
    }
}

public sealed class BoatStopTests : ShippedLevelTest
{
    /// <summary>The scene's boat, or one built like the bay's on the open sea of a scene without one.</summary>
    private BoatAgent Boat()
    {
        if (BoatAgent.instance is { } boat)
        {
            return boat;
        }
        SceneObject template = Engine.Resources.Load<SceneObject>("templates/Boat")!;
        NavGrid grid = NavGrid.MainInstance!;
        // The centre of the grid's first cell, half a unit in from its corner; this has to be open
        // sea.
        Vector3 sea = grid.Transform.Position + new Vector3(0.5f, 0.5f, -0.6f);
        SceneObject obj = Engine.Instantiate(template, sea, Quaternion.Identity);
        // Switched off while the components are added, so they do not run before canGo and grid
        // are set. The step after switching on lets them start.
        obj.SetActive(false);
        GridNavAgent nav = obj.AddComponent<GridNavAgent>();
        nav.canGo = new[] { "sea", "shallow" };
        nav.grid = grid;
        obj.AddComponent<BoatAgent>();
        obj.SetActive(true);
        Host.Step();
        return obj.GetComponent<BoatAgent>()!;
    }

    [Theory]
    [InlineData("1")]
    [InlineData("2")]
    public void Wherever_the_boat_is_sent_its_hull_stops_over_water(string scene)
    {
        Load(scene);
        BoatAgent boat = Boat();
        GridNavAgent nav = boat.GetComponent<GridNavAgent>()!;
        NavGrid grid = NavGrid.MainInstance!;
        TerrainBuilder terrain = grid.GetComponent<TerrainBuilder>()!;
        TerrainGround[] drawn = TerrainGrounds.Resolve(terrain.Map!);
        Vector2 origin = grid.Transform.Position;

        // Every cell of the grid tapped at its centre and near two corners, and every mooring.
        var stops = new HashSet<Vector2>();
        var taps = new List<Vector2>();
        for (int y = 0; y < grid.height; y++)
        {
            for (int x = 0; x < grid.width; x++)
            {
                foreach (Vector2 inCell in new[] { new Vector2(0.5f, 0.5f), new Vector2(0.05f, 0.05f), new Vector2(0.95f, 0.95f) })
                {
                    taps.Add(origin + new Vector2(x, y) + inCell);
                }
            }
        }
        taps.AddRange(Engine.FindObjectsOfType<Pontoon>().Select(p => (Vector2)p.hotspotSea!.Position));
        foreach (Vector2 tap in taps)
        {
            // GoTo sets the destination at once, so no frame is stepped and every route starts
            // from the same spot. Equal destinations fall together in the set.
            boat.GoTo(tap);
            stops.Add(nav.GetDestination());
        }
        // Guards against passing on nothing: if the taps gave hardly any stops, the hull check
        // below would be nearly empty.
        Assert.True(stops.Count > 100, $"only {stops.Count} stops");

        SpriteRenderer hull = boat.Transform.Find(BoatParts.Hull)!.SceneObject.GetComponent<SpriteRenderer>()!;
        Transform rocker = boat.Transform.Find(BoatParts.Rocker)!;
        rocker.LocalPosition = Vector3.Zero;
        rocker.LocalRotation = Quaternion.Identity; // the hull as drawn at rest
        var dry = new List<string>();
        foreach (Vector2 stop in stops)
        {
            // A negative x scale mirrors the boat, so a hull that is not centred can cover other
            // cells when it faces the other way.
            foreach (float facing in new[] { 1f, -1f })
            {
                boat.Transform.Position = new Vector3(stop.X, stop.Y, boat.Transform.Position.Z);
                boat.Transform.LocalScale = new Vector3(facing, 1f, 1f);
                // DryCellsUnder is lazy; AddRange runs it here, while the boat still stands at
                // this stop with this facing.
                dry.AddRange(DryCellsUnder(hull, grid, drawn).Select(c => $"{stop} facing {facing}: {c}"));
            }
        }
        Assert.True(dry.Count == 0, string.Join("\n", dry.Take(20)));
        Assert.Empty(Host.LogRecorder.Errors);
    }

    /// <summary>The cells under the drawn hull that are drawn as neither water nor a pontoon standing in it.</summary>
    private static IEnumerable<string> DryCellsUnder(SpriteRenderer hull, NavGrid grid, TerrainGround[] drawn)
    {
        Vector2 origin = grid.Transform.Position;
        Bounds b = hull.WorldBounds;
        // Floor, not a plain cast, turns grid-relative edges into cells: from 7.7 to 9.1 covers
        // cells 7, 8 and 9, and −0.4 gives −1 where a cast would give 0. The bounds are a box, so
        // corner cells the hull only nearly touches count too.
        for (int y = (int)MathF.Floor(b.Min.Y - origin.Y); y <= (int)MathF.Floor(b.Max.Y - origin.Y); y++)
        {
            for (int x = (int)MathF.Floor(b.Min.X - origin.X); x <= (int)MathF.Floor(b.Max.X - origin.X); x++)
            {
                int id = grid.CoordonateToID(x, y);
                // A negative id means the cell lies off the grid, where nothing is drawn to check.
                if (id >= 0 && !TerrainGrounds.IsWater(drawn[id]) && drawn[id] != TerrainGround.Wood)
                {
                    yield return $"{drawn[id]} at cell ({x}, {y})";
                }
            }
        }
    }

    [Fact]
    public void Sent_onto_an_island_the_boarded_boat_sails_to_the_shore_and_stops_afloat()
    {
        Load("2");
        BoatAgent boat = BoatAgent.instance!;
        NavGrid grid = NavGrid.MainInstance!;
        TerrainGround[] drawn = TerrainGrounds.Resolve(grid.GetComponent<TerrainBuilder>()!.Map!);
        SpriteRenderer hull = boat.Transform.Find(BoatParts.Hull)!.SceneObject.GetComponent<SpriteRenderer>()!;
        Tap(boat.Transform.Position);
        Assert.True(Host.StepUntil(() => ControlAgent.mainInstance == boat, 900), "the hero never boarded");

        var islandA = new Vector2(-12.5f, -5.5f);   // sand of the home island, beside the pontoon
        var northOfC = new Vector2(17.5f, -0.5f);   // island C's north beach
        foreach (Vector2 sand in new[] { islandA, northOfC })
        {
            Tap(sand);
            Assert.True(Host.StepUntil(() => !boat.Moving, 1800), $"the boat never stopped for {sand}");
            Host.Step(30);
            // The two targets are 30 units apart, so a boat that stayed at the first fails this
            // check for the second.
            Assert.True(Vector2.Distance(boat.Transform.Position, sand) < 3f, $"stopped at {boat.Transform.Position}, far from {sand}");
            Assert.Empty(DryCellsUnder(hull, grid, drawn));
        }
        Assert.Empty(Host.LogRecorder.Errors);
    }
}
