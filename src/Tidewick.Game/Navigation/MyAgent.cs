/*
 * Moves its object straight toward the point given to GoTo, with Update closing a share of the
 * remaining gap each frame until isMoving clears.
 */
using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>A straight-line mover without a grid that slows as it closes in.</summary>
public sealed class MyAgent : Component, IAgent
{
    [RuntimeState] public Vector3 destination;
    public float speed = 1f;
    [RuntimeState] public bool isMoving;

    public Vector2 position => Transform.Position;

    public Vector2 GoTo(Vector2 destination)
    {
        this.destination = new Vector3(destination.X, destination.Y, 0f);
        isMoving = true;
        return destination;
    }

    public Vector2 GetDestination() => throw new NotImplementedException("MyAgent does not report its destination.");

    public float DistanceRemaining() => Vector3.Distance(Transform.Position, destination);

    public void SetNavGrid(NavGrid grid)
    {
    }

    protected override void Update()
    {
        if (!isMoving)
        {
            return;
        }
        Vector3 p = Transform.Position;
        // At speed 1 a 0.02 s frame covers 2% of the gap, so steps shrink with distance; the 0.1
        // cutoff ends the move close to the target without snapping onto it.
        Transform.Position = p + (destination - p) * (Engine.Time.DeltaTime * speed);
        if (Vector3.Distance(Transform.Position, destination) < 0.1f)
        {
            isMoving = false;
        }
    }
}
