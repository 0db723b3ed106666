using System.Text.Json;

namespace Tidewick.Platform;

/// <summary>
/// Writes what tests of a whole run need to observe, as one JSON object: "scene" (the active scene's name),
/// "frames" (frames run), "errors" (the log's error count), "observables" (every object with an
/// <see cref="Observable"/>, inactive ones included: "path" from its root with "/", "active" in the hierarchy,
/// "activeSelf", "position" [x, y, z] in world space, "localPosition", "localEulerAngles" in degrees in [0, 360) and
/// "localScale", each [x, y, z]) and "fields" (from <see cref="StateDumpFields"/>).
/// </summary>
public static class StateDump
{
    /// <summary>Collects the report now. Call it before the orderly shutdown tears the scenes down.</summary>
    public static byte[] Capture(Engine engine)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("scene", engine.Scenes.ActiveScene.Name);
            w.WriteNumber("frames", engine.Time.FrameCount);
            w.WriteNumber("errors", engine.Log.ErrorCount);
            w.WriteStartArray("observables");
            var found = new List<Observable>();
            engine.FindObjectsOfType(found, includeInactive: true);
            foreach (Observable o in found)
            {
                Transform t = o.Transform;
                w.WriteStartObject();
                w.WriteString("path", PathOf(t));
                w.WriteBoolean("active", o.SceneObject.ActiveInHierarchy);
                w.WriteBoolean("activeSelf", o.SceneObject.ActiveSelf);
                WriteVector(w, "position", t.Position);
                WriteVector(w, "localPosition", t.LocalPosition);
                WriteVector(w, "localEulerAngles", t.LocalEulerAngles);
                WriteVector(w, "localScale", t.LocalScale);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartObject("fields");
            StateDumpFields? extra = engine.GetModule<StateDumpFields>();
            if (extra != null)
            {
                foreach (KeyValuePair<string, Func<object?>> field in extra.Fields)
                {
                    w.WritePropertyName(field.Key);
                    object? value;
                    try
                    {
                        value = field.Value();
                    }
                    catch (Exception e)
                    {
                        engine.Log.Error($"State report field \"{field.Key}\" failed: {e.Message}");
                        value = null;
                    }
                    JsonSerializer.Serialize(w, value, value?.GetType() ?? typeof(object));
                }
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private static void WriteVector(Utf8JsonWriter w, string name, Vector3 v)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(v.X);
        w.WriteNumberValue(v.Y);
        w.WriteNumberValue(v.Z);
        w.WriteEndArray();
    }

    /// <summary>Names from the root down, joined by "/".</summary>
    public static string PathOf(Transform t)
    {
        var names = new Stack<string>();
        for (Transform? x = t; x != null; x = x.Parent)
        {
            names.Push(x.Name);
        }
        return string.Join('/', names);
    }
}
