using Tidewick.Platform;
using Varnok.Tools;

namespace Varnok.Tidewick;

/// <summary>A dock flag: a press on it sends the boat's mover to the dock.</summary>
public sealed class SailToDock : Component, ITouchable
{
#pragma warning disable IDE1006 // names of the content format
    public CustomNavAgent? agent;
    public SceneObject? dock;
#pragma warning restore IDE1006

    public int IdInterraction { get; set; }

    public void OnPress(PointerData pe)
    {
        if (agent == null || dock == null)
        {
            return;
        }
        Vector3 at = dock.Transform.Position;
        agent.InitiateMove(new Vector2(at.X, at.Y), true);
    }
}
