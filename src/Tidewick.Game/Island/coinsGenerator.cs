using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>A development aid: Space throws five coins from this object's position.</summary>
public sealed class coinsGenerator : Component
{
    /// <summary>(minimum angle, maximum angle, force) of each coin thrown.</summary>
    private static readonly (float Min, float Max, float Force)[] Throws =
    [
        (-10f, 10f, 15f),
        (-20f, 0f, 8f),
        (0f, 20f, 10f),
        (-20f, 2f, 10f),
        (0f, 45f, 7.5f),
    ];

    protected override void Update()
    {
        TresorCollector? collector = TresorCollector.instance;
        if (collector == null || !InputModule.Of(Engine).GetKeyDown(Key.Space))
        {
            return;
        }
        Vector3 at = Transform.Position;
        foreach ((float min, float max, float force) in Throws)
        {
            collector.SendMoney(min, max, force, at);
        }
    }
}
