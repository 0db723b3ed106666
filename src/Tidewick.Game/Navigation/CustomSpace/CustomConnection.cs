using Tidewick.Platform;

namespace Varnok.Tidewick.CustomSpace;

/// <summary>An edge of an outline-mesh navigation graph, named after the walkable area it crosses.</summary>
public class CustomConnection : Connection
{
    /// <summary>The walkable-area name of the triangle the edge belongs to.</summary>
    public string name = string.Empty;

    /// <summary>−1 when built from a mesh.</summary>
    public int value;

    public CustomConnection()
    {
    }

    public CustomConnection(int point, string name, int value)
    {
        this.point = point;
        this.name = name;
        this.value = value;
    }
}
