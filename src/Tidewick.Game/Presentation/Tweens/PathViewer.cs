using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>
/// Shows a saved path. There is no scene editor here: in development builds, while <see cref="alwaysVisible"/>
/// is set, it draws the path as debug lines placed by its object's position and rotation.
/// </summary>
public sealed class PathViewer : Component
{
    /// <summary>Half the size of the cross marking each sample.</summary>
    private const float SampleMark = 0.05f;

    public PathSaved? path;
    public bool alwaysVisible;
    public bool showPath = true;
    public Color pathColor = Color.White;
    public bool showPreComputedPath;
    public Color computedPathColor = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>Samples the asset's curve.</summary>
    public void ComputePath() => path?.path?.ComputePath();

    protected override void LateUpdate()
    {
        if (!alwaysVisible || !Engine.Application.IsDevelopmentBuild || path?.path is not { } curve)
        {
            return;
        }
        if (curve.preComputedPath is not { Length: > 0 })
        {
            curve.ComputePath();
        }
        ComputedPath[] samples = curve.preComputedPath;
        Vector3 origin = Transform.Position;
        Quaternion rotation = Transform.Rotation;
        DebugDraw debug = Engine.Debug;
        for (int i = 0; i < samples.Length; i++)
        {
            Vector3 p = origin + rotation * samples[i].position;
            if (showPath && i + 1 < samples.Length)
            {
                debug.Line(p, origin + rotation * samples[i + 1].position, pathColor);
            }
            if (showPreComputedPath)
            {
                debug.Line(p - new Vector3(SampleMark, 0f, 0f), p + new Vector3(SampleMark, 0f, 0f), computedPathColor);
                debug.Line(p - new Vector3(0f, SampleMark, 0f), p + new Vector3(0f, SampleMark, 0f), computedPathColor);
            }
        }
    }
}
