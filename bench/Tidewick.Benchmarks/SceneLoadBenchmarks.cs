/*
 * Measures how long a large generated scene takes to load. Setup creates a headless host and
 * writes the scene's JSON under that host's own content root, so the benchmark can ask for it by
 * relative path. Each run then prepares the file, loads the result and steps the host once, so
 * parsing, building and that step are all in the figure.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Tidewick.Platform;

namespace Tidewick.Benchmarks;

/// <summary>Reading and building a scene file of 2,000 objects with authored fields.</summary>
[MemoryDiagnoser]
public class SceneLoadBenchmarks
{
    private HeadlessHost _host = null!;

    public sealed class Prop : Component
    {
        public float speed;
        public string label = string.Empty;
        public Vector3 offset;
        public SceneObject? target;
        public List<string> tags = new();
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        string path = Path.Combine(_host.Engine.Resources.Content.Root, "scenes", "Big.scene.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, BigScene(2000));
    }

    public static string BigScene(int count)
    {
        var sb = new StringBuilder("{ \"objects\": [\n");
        for (int i = 0; i < count; i++)
        {
            // Each prop refers to the one before it, so loading has 1,999 references by name to
            // resolve; the first has none and gets null.
            string target = i > 0 ? $"{{ \"object\": \"Prop{i - 1}\" }}" : "null";
            // With two dollar signs only doubled braces interpolate, so single ones stay as JSON.
            // Props fill rows of 40: number 85 stands at [5, 2].
            sb.Append($$"""
                { "name": "Prop{{i}}", "position": [{{i % 40}}, {{i / 40}}, -0.5], "components": [
                  { "type": "{{typeof(Prop).FullName!.Replace('+', '+')}}", "fields": { "speed": 1.5, "label": "p{{i}}", "offset": [0, 0.5, 0], "target": {{target}}, "tags": ["a", "b"] } } ] }
                """);
            sb.Append(i + 1 < count ? ",\n" : "\n");
        }
        return sb.Append("] }").ToString();
    }

    [Benchmark]
    public void LoadScene()
    {
        IPreparedScene prepared = _host.Engine.Resources.Content.PrepareSceneFile("scenes/Big.scene.json");
        _host.Engine.Scenes.LoadPrepared(prepared, "Big");
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
