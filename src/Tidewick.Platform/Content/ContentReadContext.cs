/*
 * Carries the reading state of one file. The readers move ObjectPath and Field along as they work,
 * and Error copies their current values into the exception, so both must be set before a step that
 * can fail.
 */
using System.Text.Json;

namespace Tidewick.Platform;

/// <summary>Where a value being read comes from, for error messages and reference look-ups.</summary>
public sealed class ContentReadContext
{
    internal ContentReadContext(string file, Resources resources, Dictionary<string, SceneObject> objects)
    {
        File = file;
        Resources = resources;
        Objects = objects;
    }

    public string File { get; }
    public string ObjectPath { get; internal set; } = string.Empty;
    public string? Field { get; internal set; }
    public Resources Resources { get; }
    internal Dictionary<string, SceneObject> Objects { get; }

    public ContentException Error(string problem, Exception? inner = null) => new(File, ObjectPath, Field, problem, inner);
}
