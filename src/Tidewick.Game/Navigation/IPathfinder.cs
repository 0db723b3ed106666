using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>A path follower that agents drive: plans on a grid and moves its scene object along the path.</summary>
public interface IPathfinder
{
    /// <summary>Uses this grid from now on.</summary>
    void LoadLevel(NavGrid level);

    /// <summary>True when a grid is set.</summary>
    bool IsReady();

    /// <summary>Plans a path to the world point; starts moving when <paramref name="move"/> is true.</summary>
    void InitiateMove(Vector2 destination, bool move);

    /// <summary>Pauses following; the path and status stay.</summary>
    void StopMove();

    /// <summary>Continues following.</summary>
    void ResumeMove();

    /// <summary>Stops following; the status becomes <see cref="PathStatus.NONE"/>.</summary>
    void CancelMove();

    /// <summary>Status of the last plan.</summary>
    PathStatus GetPathStatus();

    /// <summary>Name of the walkable area under the mover.</summary>
    string GetCurrentLocation();

    /// <summary>The destination after planning (moved to the path's end when the plan is partial).</summary>
    Vector2 GetDestination();

    /// <summary>The last point of the current path, or (0, 0) without one.</summary>
    Vector2 GetEffectiveDestination();

    /// <summary>Length left along the path from the mover's position.</summary>
    float GetDistanceRemaining();

    /// <summary>Following speed in world units per second.</summary>
    void SetSpeed(float speed);

    float GetSpeed();

    /// <summary>True while following is active.</summary>
    bool Moving();
}
