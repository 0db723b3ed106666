/*
 * Builds in code the level the navigation tests play on: camera, touch handling, pathfinder, grid,
 * two pontoons, hero and boat. The constructor creates them in dependency order, since the
 * pontoons, agents and pawns controller refer to objects made before them. Objects whose
 * components need settings are kept inactive while their fields are filled, then activated so that
 * the components wake with complete data. Tests reach the parts through the read-only properties
 * and turn world points into pointer positions with RawPointOver.
 */
using Tidewick.Platform;

namespace Varnok.Tidewick.Tests.Navigation;

/// <summary>
/// A small two-island bay built in code: sand islands west and east with a wooden pontoon each, sea between and
/// around. Bilo starts on the west island, the boat is moored at the west pontoon.
/// </summary>
public sealed class LevelFixture
{
    /// <summary>
    /// Written top to bottom, so the last string is y = 0 and the pontoon row, fourth from the top,
    /// is y = 2. Its two w characters stand in columns 7 and 13, which is why the pontoons are
    /// placed at x = 7.5 and 13.5.
    /// </summary>
    public static readonly string[] Rows =
    {
        "~~~~~~~~~~~~~~~~~~~~",
        "~~ssssss~~~~~~ssss~~",
        "~~ssssss~~~~~~ssss~~",
        "~~sssssw~~~~~wssss~~",
        "~~ssssss~~~~~~ssss~~",
        "~~~~~~~~~~~~~~~~~~~~",
    };

    public static readonly Dictionary<char, string> Legend = new()
    {
        ['~'] = "sea",
        ['s'] = "sand",
        ['w'] = "wood",
        ['#'] = "blocked",
    };

    /// <summary>
    /// Other rows may be passed in, but the pontoons, hero and boat keep their fixed coordinates. A
    /// replacement map therefore needs suitable ground at those places, such as land in cell (7, 2)
    /// and water in cell (8, 2).
    /// </summary>
    public LevelFixture(Engine engine, string[]? rows = null)
    {
        // Scene objects are created without naming an engine, so the right one has to be current
        // before the first of them is made.
        engine.MakeCurrent();
        rows ??= Rows;
        CameraObject = new SceneObject("Main Camera");
        CameraObject.Transform.Position = new Vector3(3.5f, 3.5f, -10f);
        Camera = CameraObject.AddComponent<Camera>();
        Camera.OrthographicSize = 5f;
        CameraObject.SetActive(false);
        Manager = CameraObject.AddComponent<CameraManager>();
        Manager.zoomMin = 5f;
        Manager.zoomMax = 6.5f;
        Manager.zoomMinBoat = 7f;
        Manager.zoomMaxBoat = 9.5f;
        Manager.zoomSpeed = 1.5f;
        Manager.speedMin = 3f;
        Manager.speedMax = 12f;
        Manager.zoomDistMin = 1f;
        Manager.zoomDistMax = 6f;
        Manager.speedDistStop = 0.15f;
        Manager.speedDistMin = 0.5f;
        Manager.speedDistMax = 6f;
        CameraObject.SetActive(true);

        Touch = new SceneObject("Touch").AddComponent<TouchEventManager>();
        new SceneObject("Pathfinder").AddComponent<PathfinderManager>();

        Grid = new SceneObject("Grid");
        // The grid object stays inactive until the end of the constructor, so NavGrid and
        // PawnsController wake only once the cells, the starting pontoon and both agents exist.
        Grid.SetActive(false);
        NavGrid nav = Grid.AddComponent<NavGrid>();
        short[] map = NavGridMapFormat.FromRows(rows, Legend, out int w, out int h);
        nav.SetCells(w, h, map);
        nav.isMain = true;
        BoxCollider2D ground = Grid.AddComponent<BoxCollider2D>();
        ground.Size = new Vector2(w, h);
        // A collider is centred on its offset, so half the size puts its lower left corner on the
        // grid's origin. For the default 20 by 6 map it covers x from 0 to 20 and y from 0 to 6,
        // one unit per cell.
        ground.Offset = new Vector2(w / 2f, h / 2f);
        NavGrid = nav;

        PontoonA = MakePontoon("PontoonA", new Vector2(7.5f, 2.5f), new Vector2(8.5f, 2.5f));
        PontoonB = MakePontoon("PontoonB", new Vector2(13.5f, 2.5f), new Vector2(12.5f, 2.5f));

        Bilo = MakeBilo(new Vector3(3.5f, 3.5f, -0.5f), nav);
        Boat = MakeBoat(new Vector3(8.5f, 2.5f, -0.6f), nav);

        Pawns = Grid.AddComponent<PawnsController>();
        // Matches the boat's position, which is the sea hotspot of PontoonA; the tests expect it
        // moored there from the start.
        Pawns.starting = PontoonA;
        Grid.SetActive(true);
    }

    public SceneObject CameraObject { get; }
    public Camera Camera { get; }
    public CameraManager Manager { get; }
    public TouchEventManager Touch { get; }
    public SceneObject Grid { get; }
    public NavGrid NavGrid { get; }
    public PawnsController Pawns { get; }
    public Pontoon PontoonA { get; }
    public Pontoon PontoonB { get; }
    public BiloAgent Bilo { get; }
    public BoatAgent Boat { get; }

    /// <summary>
    /// Makes a pontoon with two child hotspots, one on its plank cell and one on the neighbouring
    /// water cell. The sea point lies to the east for PontoonA and to the west for PontoonB, so
    /// both face the channel.
    /// </summary>
    private static Pontoon MakePontoon(string name, Vector2 earth, Vector2 sea)
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        obj.Transform.Position = new Vector3(earth.X, earth.Y, -0.5f);
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(1f, 1f);
        Pontoon p = obj.AddComponent<Pontoon>();
        var e = new SceneObject(name + "Earth");
        e.Transform.SetParent(obj.Transform, false);
        // The world position is assigned after parenting, so the hotspot lands on the given point
        // whatever the parent's own position is.
        e.Transform.Position = new Vector3(earth.X, earth.Y, 0f);
        var s = new SceneObject(name + "Sea");
        s.Transform.SetParent(obj.Transform, false);
        s.Transform.Position = new Vector3(sea.X, sea.Y, 0f);
        p.hotspotEarth = e.Transform;
        p.hotspotSea = s.Transform;
        obj.AddComponent<CameraMagnet>().radius = 3f;
        obj.SetActive(true);
        return p;
    }

    private static BiloAgent MakeBilo(Vector3 at, NavGrid grid)
    {
        var obj = new SceneObject("Bilo") { Tag = "Player" };
        obj.SetActive(false);
        obj.Layer = ObjectLayers.IgnoreRaycast;
        obj.Transform.Position = at;
        obj.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        obj.AddComponent<CircleCollider2D>().Radius = 0.35f;
        GridNavAgent nav = obj.AddComponent<GridNavAgent>();
        // The list has no sea entry, just as the boat's list has no land entry. Neither agent can
        // cross into the other's area, so reaching the east island requires boarding.
        nav.canGo = new[] { "sand", "grass", "path", "wood", "cave" };
        nav.grid = grid;
        BiloAgent bilo = obj.AddComponent<BiloAgent>();
        bilo.walkSpeed = 2.5f;
        bilo.runSpeed = 5f;
        bilo.distRun = 3f;
        bilo.distStop = 0.3f;
        bilo.percent = 0f;
        obj.SetActive(true);
        return bilo;
    }

    private static BoatAgent MakeBoat(Vector3 at, NavGrid grid)
    {
        var obj = new SceneObject("Boat");
        obj.SetActive(false);
        obj.Transform.Position = at;
        obj.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(1.5f, 0.9f);
        GridNavAgent nav = obj.AddComponent<GridNavAgent>();
        nav.canGo = new[] { "sea", "shallow" };
        nav.grid = grid;
        BoatAgent boat = obj.AddComponent<BoatAgent>();
        boat.walkSpeed = 2f;
        boat.runSpeed = 4f;
        boat.distRun = 0.5f;
        boat.distStop = 0.5f;
        boat.percent = 0f;
        obj.AddComponent<TouchGetOnBoat>();
        var seat = new SceneObject("Seat");
        seat.Transform.SetParent(obj.Transform, false);
        // The seat is slightly nearer to the camera than the boat: z is -0.6 - 0.05 = -0.65, with
        // the camera at -10. The hero is parented here while he rides.
        seat.Transform.LocalPosition = new Vector3(0f, 0.2f, -0.05f);
        boat.hotSpotBilo = seat.Transform;
        obj.SetActive(true);
        return boat;
    }

    /// <summary>The raw (top-left origin) pointer position over a world point, through the main camera.</summary>
    public Vector2 RawPointOver(Engine engine, Vector2 world)
    {
        Vector3 screen = Camera.WorldToScreenPoint(new Vector3(world.X, world.Y, 0f));
        return new Vector2(screen.X, engine.Application.ScreenHeight - screen.Y);
    }
}
