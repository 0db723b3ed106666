using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>Something that moves on request and reports where it goes.</summary>
public interface IAgent
{
    Vector2 position { get; }

    Vector2 GoTo(Vector2 destination);

    Vector2 GetDestination();

    float DistanceRemaining();

    void SetNavGrid(NavGrid grid);
}
