using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>
/// The state report's "mannedCameras": per live manned camera its path, pan offset, yaw and pitch, and whether a
/// drag holds it. Entered by the first camera that starts.
/// </summary>
internal static class CameraMannedReport
{
    public const string FieldName = "mannedCameras";

    public static void Register(Engine engine) =>
        StateDumpFields.Of(engine).Set(FieldName, () => Describe(engine.FindObjectsOfType<CameraManned>(includeInactive: true)));

    public static object[] Describe(IEnumerable<CameraManned> cameras) =>
        [.. cameras.Select(c => (object)new
        {
            path = StateDump.PathOf(c.Transform),
            translation = new[] { c.translationValues.X, c.translationValues.Y },
            rotation = new[] { c.rotationValues.X, c.rotationValues.Y },
            controlled = c.controlled,
        })];
}
