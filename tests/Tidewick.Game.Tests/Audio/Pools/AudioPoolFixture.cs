/*
 * Supplies the audio pool tests with content: JSON source templates written under the engine's
 * content folder, and clip and source banks built in memory over the loaded templates. The files
 * have to be written first, before Template, ClipBank or EmitterSources load them and before the
 * pooled manager is first asked for. The count helpers then read the pool's state for the
 * assertions.
 */
using Tidewick.Platform;
using Varnok.Tools;

namespace Varnok.Tidewick.Tests.Audio.Pools;

/// <summary>Source templates written as content, and banks over them, for a test's own engine.</summary>
internal static class AudioPoolFixture
{
    public const string DefaultTemplate = """
        { "object": { "name": "AudioPool", "components": [ { "type": "Tidewick.Platform.AudioSource", "fields": { "outputGroup": "Effects" } } ] } }
        """;

    public static void Write(Engine engine, string relative, string text)
    {
        string path = Path.Combine(engine.Resources.Content.Root, "resources", relative);
        // WriteAllText does not create folders, so the "AudioPools" subfolder must exist first. A
        // file already there is replaced.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>"AudioPool" (unless left out) and the folder templates "Music" (looping) and "Ambient3D" (positional).</summary>
    public static void WriteTemplates(Engine engine, bool withDefault = true)
    {
        if (withDefault)
        {
            Write(engine, "AudioPool.template.json", DefaultTemplate);
        }
        Write(engine, "AudioPools/Music.template.json", """
            { "object": { "name": "Music", "components": [ { "type": "Tidewick.Platform.AudioSource", "fields": { "loop": true, "volume": 0.6, "outputGroup": "Music" } } ] } }
            """);
        Write(engine, "AudioPools/Ambient3D.template.json", """
            { "object": { "name": "Ambient3D", "components": [ { "type": "Tidewick.Platform.AudioSource", "fields": { "spatialBlend": 1, "outputGroup": "Ambience" } } ] } }
            """);
    }

    /// <summary>
    /// Takes the file name without ".template.json"; only templates in the "AudioPools" folder are
    /// reached this way, not the default one.
    /// </summary>
    public static SceneObject Template(Engine engine, string name) => engine.Resources.Load<SceneObject>("AudioPools/" + name)!;

    public static AudioClipBank ClipBank(Engine engine, params AudioClip[] clips)
    {
        var sources = new AudioSourceBank { audioSources = new[] { Template(engine, "Music"), Template(engine, "Ambient3D") } };
        // Index 0 makes "Music" the bank's default, so a sound that names no source of its own
        // plays on that template.
        return new AudioClipBank { audioClips = clips, defaultPrefab = new DataEnum_AudioSourceBank(sources, 0) };
    }

    public static SourceBank EmitterSources(Engine engine) =>
        new() { audioSources = new[] { Template(engine, "Music"), Template(engine, "Ambient3D") } };

    public static int ChildCount(Component owner) => owner.Transform.ChildCount;

    /// <summary>
    /// A name with no stack counts as 0, so 0 alone does not tell "all taken" from "never pooled".
    /// </summary>
    public static int Idle(IReadOnlyDictionary<string, Stack<AudioSource>> pool, string name) =>
        pool.TryGetValue(name, out Stack<AudioSource>? s) ? s.Count : 0;
}
