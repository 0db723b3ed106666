using System.Text;
using Tidewick.Platform;

namespace Tidewick.TestSupport;

/// <summary>The scene file the scene-load benchmark and its untimed test share: objects with authored fields and references.</summary>
public static class BigScene
{
    public sealed class Prop : Component
    {
        public float speed;
        public string label = string.Empty;
        public Vector3 offset;
        public SceneObject? target;
        public List<string> tags = new();
    }

    /// <summary>A scene of <paramref name="count"/> objects "Prop0" …, each with a <see cref="Prop"/> aiming at the one before.</summary>
    public static string Json(int count)
    {
        var sb = new StringBuilder("{ \"objects\": [\n");
        for (int i = 0; i < count; i++)
        {
            string target = i > 0 ? $"{{ \"object\": \"Prop{i - 1}\" }}" : "null";
            sb.Append($$"""
                { "name": "Prop{{i}}", "position": [{{i % 40}}, {{i / 40}}, -0.5], "components": [
                  { "type": "{{typeof(Prop).FullName}}", "fields": { "speed": 1.5, "label": "p{{i}}", "offset": [0, 0.5, 0], "target": {{target}}, "tags": ["a", "b"] } } ] }
                """);
            sb.Append(i + 1 < count ? ",\n" : "\n");
        }
        return sb.Append("] }").ToString();
    }
}
