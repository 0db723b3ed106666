using Tidewick.Platform;
using Varnok.Utils;

namespace Varnok.Tools;

/// <summary>
/// A spline path of nodes with two handles each, sampled into a polyline whose samples carry their share of the
/// total length, so a point can be found by progress (0…1) and the progress nearest a position can be found.
/// </summary>
/// <remarks>
/// Degenerate paths answer without dividing by zero: a precision below 1 samples as 1, a path of zero length
/// gives zero shares and its first sample for every progress, a zero-length piece contributes nothing. Under two
/// nodes there are no samples: evaluation answers zero without nodes and the node's position with one.
/// </remarks>
public sealed class Curve
{
    /// <summary>Handles shorter than this count as having no direction.</summary>
    private const float MinHandle = 0.00001f;

    public NodeData[] path = [];

    /// <summary>Carried; sampling does not close the path.</summary>
    public bool loop;

    /// <summary>Carried for an editor.</summary>
    public bool clamp2dXY;

    /// <summary>Carried for an editor.</summary>
    public bool autoCompute = true;

    /// <summary>Segments sampled per node-to-node span.</summary>
    public int precision = 10;

    public ComputedPath[] preComputedPath = [];

    public float length;

    private int NodeCount => path?.Length ?? 0;

    // Fewer than two samples (possible only when content writes them) cannot be walked: sample afresh.
    private bool HasSamples => preComputedPath is { Length: >= 2 };

    public float PathLength() => length;

    /// <summary>Samples the spans into <see cref="preComputedPath"/> and works out every length share.</summary>
    public void ComputePath()
    {
        length = 0f;
        int nodes = NodeCount;
        if (nodes < 2)
        {
            preComputedPath = [];
            return;
        }
        int segments = Math.Max(1, precision);
        var samples = new ComputedPath[(nodes - 1) * (segments + 1)];
        int count = 0;
        for (int i = 0; i < nodes - 1; i++)
        {
            ref NodeData node = ref path[i];
            NodeData next = path[i + 1];
            node.length = 0f;
            node.preComputedPathStart = count;
            Vector3 ctrlFrom = node.position + node.controle_n;
            Vector3 ctrlTo = next.position + next.controle_p;
            for (int j = 0; j <= segments; j++)
            {
                Vector3 p = Tween.Bezier_Quadratic(node.position, next.position, ctrlFrom, ctrlTo, j / (float)segments);
                if (count > 0)
                {
                    // Shares hold raw distances until the total is known.
                    float d = Vector3.Distance(samples[count - 1].position, p);
                    samples[count - 1].lengthInProgress = d;
                    // A span's first sample repeats the previous span's last: that zero distance is the previous node's.
                    path[j == 0 ? i - 1 : i].length += d;
                }
                samples[count++] = new ComputedPath(p, 0f);
            }
            length += node.length;
        }
        for (int i = 0; i < nodes; i++)
        {
            path[i].lengthInProgress = i < nodes - 1 && length > 0f ? path[i].length / length : 0f;
        }
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i].lengthInProgress = length > 0f ? samples[i].lengthInProgress / length : 0f;
        }
        preComputedPath = samples;
    }

    /// <summary>The point at a progress along the path, in the path's own space.</summary>
    public Vector3 EvalLocal(float progress)
    {
        int nodes = NodeCount;
        if (nodes < 2)
        {
            return nodes == 1 ? path[0].position : Vector3.Zero;
        }
        if (!HasSamples)
        {
            ComputePath();
        }
        ComputedPath[] samples = preComputedPath;
        float p = float.IsNaN(progress) ? 0f : Mathf.Clamp01(progress);
        if (length <= 0f)
        {
            return samples[0].position;
        }
        if (p >= 1f)
        {
            return samples[^1].position;
        }
        // The span: stop at the last one at the latest, so rounding in the shares never leads past the samples.
        float a = 0f;
        int k = 0;
        while (k < nodes - 2 && p > a + path[k].lengthInProgress)
        {
            a += path[k].lengthInProgress;
            k++;
        }
        int j = Math.Clamp(path[k].preComputedPathStart, 0, samples.Length - 2);
        while (j < samples.Length - 2 && p > a + samples[j].lengthInProgress)
        {
            a += samples[j].lengthInProgress;
            j++;
        }
        float share = samples[j].lengthInProgress;
        float f = share > 0f ? Mathf.Clamp01((p - a) / share) : 0f;
        Vector3 from = samples[j].position;
        return from + f * (samples[j + 1].position - from);
    }

    /// <summary>The point at a progress, placed by an anchor's position and orientation.</summary>
    public Vector3 EvalWorld(Vector3 curveAnchorPosition, Quaternion curveAnchorOrientation, float progress) =>
        curveAnchorPosition + curveAnchorOrientation * EvalLocal(progress);

    /// <summary>The same through an object's world position and rotation; its scale is not applied.</summary>
    public Vector3 EvalWorld(Transform curveAnchor, float progress)
    {
        ArgumentNullException.ThrowIfNull(curveAnchor);
        return EvalWorld(curveAnchor.Position, curveAnchor.Rotation, progress);
    }

    /// <summary>
    /// The progress of the sample nearest a world position (the earlier one on a tie): the shares of the samples
    /// before it summed, which is the progress itself. 0 for a path without samples.
    /// </summary>
    public float ClosestNodeOnCurve(Vector3 curveAnchorPosition, Quaternion curveAnchorOrientation, Vector3 worldPosition)
    {
        if (NodeCount < 2)
        {
            return 0f;
        }
        if (!HasSamples)
        {
            ComputePath();
        }
        ComputedPath[] samples = preComputedPath;
        int best = 0;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < samples.Length; i++)
        {
            Vector3 world = curveAnchorPosition + curveAnchorOrientation * samples[i].position;
            float d = (world - worldPosition).SqrMagnitude;
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        float progress = 0f;
        for (int i = 0; i < best; i++)
        {
            progress += samples[i].lengthInProgress;
        }
        return progress;
    }

    public float ClosestNodeOnCurve(Transform curveAnchor, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(curveAnchor);
        return ClosestNodeOnCurve(curveAnchor.Position, curveAnchor.Rotation, position);
    }

    // ---- editing: none of these re-samples; callers run ComputePath when they need fresh samples ----

    public void SwitchNodeType(int nodeID, NodeDataType newType) => path[nodeID].type = newType;

    public void MoveNode(int nodeID, Vector3 position) => path[nodeID] = MoveNode(path[nodeID], position);

    public void MovedControle_Previous(int nodeID, Vector3 position) => path[nodeID] = MovedControle_Previous(path[nodeID], position);

    public void MovedControle_Next(int nodeID, Vector3 position) => path[nodeID] = MovedControle_Next(path[nodeID], position);

    /// <summary>The node moved; its handles, being relative, move with it.</summary>
    public static NodeData MoveNode(NodeData data, Vector3 position)
    {
        data.position = position;
        data.isDirty = true;
        return data;
    }

    public static NodeData MovedControle_Previous(NodeData data, Vector3 position)
    {
        data.controle_p = position;
        data.controle_n = MovedControle_s(position, data.controle_n, data.type);
        data.isDirty = true;
        return data;
    }

    public static NodeData MovedControle_Next(NodeData data, Vector3 position)
    {
        data.controle_n = position;
        data.controle_p = MovedControle_s(position, data.controle_p, data.type);
        data.isDirty = true;
        return data;
    }

    /// <summary>The handle opposite a moved one, by the node's type.</summary>
    public static Vector3 MovedControle_s(Vector3 controle_moved, Vector3 controle_not_moved, NodeDataType nodeType)
    {
        switch (nodeType)
        {
            case NodeDataType.Hard:
                return controle_not_moved;
            case NodeDataType.Symmetry:
                return -controle_moved;
            case NodeDataType.Soft:
                float moved = controle_moved.Magnitude;
                Vector3 direction = moved < MinHandle ? Vector3.Zero : controle_moved / moved;
                return -direction * controle_not_moved.Magnitude;
            default:
                return Vector3.Zero;
        }
    }
}
