using System.Globalization;
using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// Records the primary button (which the first finger mirrors) into <see cref="_in"/>: a press in the frame it
/// goes down, a drag in every later frame it is held, a release in the frame it lets go. Times run on the unscaled
/// clock from this component's start, positions are fractions of the recording resolution.
/// </summary>
public sealed class ReplayInputIngame : Component
{
    public ReplayInput? _in;
    [RuntimeState] public float start;
    [RuntimeState] public bool isMouseDown;
    [RuntimeState] public Vector2 initialResolution;

    protected override void Start()
    {
        start = Engine.Time.UnscaledTime;
        isMouseDown = false;
        Camera? camera = Camera.GetMain(Engine);
        initialResolution = camera != null
            ? new Vector2(camera.PixelWidth, camera.PixelHeight)
            : new Vector2(Math.Max(1, Engine.Application.ScreenWidth), Math.Max(1, Engine.Application.ScreenHeight));
    }

    protected override void Update()
    {
        InputModule input = InputModule.Of(Engine);
        bool pressedNow = input.GetMouseButtonDown(0);
        if (pressedNow)
        {
            isMouseDown = true;
        }
        ReplayInput.INPUT.EType nature;
        if (input.GetMouseButtonUp(0))
        {
            isMouseDown = false;
            nature = ReplayInput.INPUT.EType.release;
        }
        else if (isMouseDown)
        {
            nature = pressedNow ? ReplayInput.INPUT.EType.press : ReplayInput.INPUT.EType.drag;
        }
        else
        {
            return;
        }
        if (_in == null)
        {
            return;
        }
        Vector2 mouse = input.MousePosition;
        var position = new Vector2(mouse.X / initialResolution.X, mouse.Y / initialResolution.Y);
        float elapsed = Engine.Time.UnscaledTime - start;
        _in.AddInstruction(new ReplayInput.INPUT(nature, position, elapsed));
        Engine.Log.Info(string.Create(CultureInfo.InvariantCulture, $"[{elapsed}] Add {nature} at {position.X}:{position.Y};"));
    }
}
