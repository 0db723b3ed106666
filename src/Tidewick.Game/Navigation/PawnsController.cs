using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// On the level grid's object: while the ground is held, sends the agent with the main control to the point under
/// the pointer, at most once per <see cref="delayInput"/>.
/// </summary>
public sealed class PawnsController : TouchableAndRelease
{
    public Pontoon? starting;
    public float delayInput = 0.001f;
    [RuntimeState] public NavGrid? grid;
    [RuntimeState] public float t = float.NegativeInfinity;
    [RuntimeState] public bool pressed;

    protected override void Start()
    {
        // Gated by the agents it steers, not by the level states: it never registers.
        SetState(GameMode.States.PlayMode);
        grid = GetComponent<NavGrid>();
        BiloAgent.instance?.ForceDoAction(ControlAgent.EAction.takeMainControl, null);
        if (starting != null && starting.hotspotSea != null)
        {
            BoatAgent.instance?.ForceDoAction(ControlAgent.EAction.clampPosition, starting.hotspotSea.SceneObject);
        }
    }

    public override bool OnTouch()
    {
        pressed = true;
        return true;
    }

    public override bool OnRelease()
    {
        pressed = false;
        return true;
    }

    public override void ResetRelease() => pressed = false;

    protected override void Update()
    {
        if (!pressed || Engine.Time.Time - t < delayInput)
        {
            return;
        }
        ControlAgent? main = ControlAgent.mainInstance;
        Camera? camera = Camera.GetMain(Engine);
        if (main == null || camera == null)
        {
            return;
        }
        if (!main.IsReady() && grid != null)
        {
            main.SetNavGrid(grid);
        }
        Vector2 pointer = InputModule.Of(Engine).MousePosition;
        Vector3 world = camera.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, 0f));
        main.GoTo(new Vector2(world.X, world.Y));
        t = Engine.Time.Time;
    }
}
