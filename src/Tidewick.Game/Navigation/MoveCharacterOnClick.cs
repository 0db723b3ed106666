/*
 * Turns a held left mouse button into move orders for the object's pathfinder. Update converts the
 * pointer to a world point and passes it to OnMoveIntent, which starts the move and then picks
 * walking or running speed. Both intents go through LivePathfinder, so they do nothing without a
 * live one.
 */
using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>A self-contained mouse-driven mover for one path follower, outside the main-control scheme.</summary>
public sealed class MoveCharacterOnClick : Component
{
    [RuntimeState] public IPathfinder? pathfinder;
    public string[] locations = { "walk", "sea" };
    public SceneObject? earthFlag;
    public SceneObject? seaFlag;
    public float speedWalk = 2f;
    public float distRun = 1f;
    public float speedRun = 5f;
    public float moveDelay = 1f;
    [RuntimeState] public float lastUpdate;
    [RuntimeState] public bool pressed;
    [RuntimeState] public Vector3 lastPosition;
    [RuntimeState] public string currentLocation = string.Empty;

    protected override void Start()
    {
        pathfinder = GetComponent<IPathfinder>();
        // Starting at the full delay lets the first press through without waiting.
        lastUpdate = moveDelay;
    }

    protected override void Update()
    {
        InputModule input = InputModule.Of(Engine);
        currentLocation = LivePathfinder?.GetCurrentLocation() ?? string.Empty;
        // Cleared before the press test, so a release frame sends no further order unless a new
        // press lands in it.
        if (input.GetMouseButtonUp(0))
        {
            pressed = false;
        }
        if (lastUpdate >= moveDelay && (input.GetMouseButtonDown(0) || pressed))
        {
            pressed = true;
            Camera? camera = Camera.GetMain(Engine);
            if (camera != null)
            {
                Vector2 p = input.MousePosition;
                Vector3 world = camera.ScreenToWorldPoint(new Vector3(p.X, p.Y, 0f));
                OnMoveIntent(new Vector2(world.X, world.Y));
            }
        }
        else
        {
            lastUpdate += Engine.Time.DeltaTime;
        }
    }

    public void OnMoveIntent(Vector2 dest)
    {
        if (LivePathfinder is not { } follower)
        {
            return;
        }
        follower.InitiateMove(dest, true);
        // Asked after InitiateMove so the distance reflects the new order; with the defaults, 3
        // units left gives speed 5 and 0.4 gives 2.
        follower.SetSpeed(follower.GetDistanceRemaining() >= distRun ? speedRun : speedWalk);
    }

    public void OnStopIntent() => LivePathfinder?.StopMove();

    // Typed by its interface, the field would pass a raw null test after its component is destroyed.
    private IPathfinder? LivePathfinder => EngineObject.IsAlive(pathfinder) ? pathfinder : null;
}
