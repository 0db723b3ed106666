using Tidewick.Platform;

namespace Varnok.Tidewick.Monkey;

/// <summary>Faults the monkey can plant in a scene to show that it catches each kind.</summary>
public enum PlantedFault
{
    None,
    /// <summary>An error line in the log at the 25th press.</summary>
    Error,
    /// <summary>An exception out of a component's per-frame step at the 25th press.</summary>
    Exception,
    /// <summary>The level leaves play, so presses on the ground move nobody.</summary>
    Freeze,
    /// <summary>A component that keeps 256 KB more every game second.</summary>
    Leak,
}

/// <summary>The planted fault's component.</summary>
public sealed class PlantedFaultComponent : Component
{
    public const int PressesBeforeFault = 25;

    [RuntimeState] public PlantedFault fault;
    private readonly List<byte[]> _kept = new();
    private int _presses;
    private float _seconds;

    public static void Plant(Engine engine, PlantedFault fault)
    {
        if (fault == PlantedFault.None)
        {
            return;
        }
        engine.MakeCurrent();
        var obj = new SceneObject("Planted fault");
        obj.AddComponent<PlantedFaultComponent>().fault = fault;
        if (fault == PlantedFault.Freeze)
        {
            GameMode.instance.ChangeState(GameMode.States.Map);
        }
    }

    protected override void Update()
    {
        if (Engine.Input().GetMouseButtonDown(0) && ++_presses == PressesBeforeFault)
        {
            if (fault == PlantedFault.Error)
            {
                Engine.Log.Error("Planted fault: an error at the 25th press.");
            }
            else if (fault == PlantedFault.Exception)
            {
                throw new InvalidOperationException("Planted fault: an exception at the 25th press.");
            }
        }
        if (fault == PlantedFault.Leak)
        {
            _seconds += Engine.Time.DeltaTime;
            while (_seconds >= 1f)
            {
                _seconds -= 1f;
                _kept.Add(new byte[256 * 1024]);
            }
        }
    }
}
