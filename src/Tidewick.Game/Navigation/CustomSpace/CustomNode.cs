using Tidewick.Platform;

namespace Varnok.Tidewick.CustomSpace;

/// <summary>A point of an outline-mesh navigation graph.</summary>
public class CustomNode : PathNode<CustomConnection>
{
    public Vector3 pos;

    public CustomNode()
    {
    }

    public CustomNode(Vector3 pos) => this.pos = pos;
}
