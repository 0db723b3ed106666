using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>One node of a <see cref="Curve"/>: a position in the path's own space and two handles relative to it.</summary>
public struct NodeData
{
    public string name;
    public Vector3 position;

    /// <summary>The handle towards the previous node, relative to <see cref="position"/>.</summary>
    public Vector3 controle_p;

    /// <summary>The handle towards the next node, relative to <see cref="position"/>.</summary>
    public Vector3 controle_n;

    public NodeDataType type;

    /// <summary>Length of the span from this node to the next.</summary>
    public float length;

    /// <summary>That length as a share of the path's total.</summary>
    public float lengthInProgress;

    /// <summary>Set by every edit, for an editor.</summary>
    public bool isDirty;

    /// <summary>Index of the span's first sample.</summary>
    public int preComputedPathStart;

    public NodeData(Vector3 position, Vector3 controle_p, Vector3 controle_n, NodeDataType type, string name)
    {
        this.name = name;
        this.position = position;
        this.controle_p = controle_p;
        this.controle_n = controle_n;
        this.type = type;
        length = 0f;
        lengthInProgress = 0f;
        isDirty = true;
        preComputedPathStart = -1;
    }
}
