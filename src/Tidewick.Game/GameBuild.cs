using System.Reflection;
using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>The game's build scene list and where each scene file lives in the content folder.</summary>
public static class GameBuild
{
    /// <summary>The build list, in order. Level scenes are named by their number.</summary>
    public static readonly IReadOnlyList<SceneInfo> Scenes = new[]
    {
        Scene("Home"),
        Scene("Intro"),
        Scene("Menu"),
        Scene("1"),
        Scene("2"),
    };

    /// <summary>Scenes shipped outside the build list, reachable only by name from the command line.</summary>
    public static readonly IReadOnlyList<SceneInfo> ExtraScenes = new[]
    {
        Scene("Sample"),
        Scene("DevLab"),
        Scene("InputLab"),
    };

    /// <summary>The scene opened when none is asked for, until the home screen exists.</summary>
    public const string DefaultStartScene = "1";

    /// <summary>
    /// The identification text in every save file's key, read from the shipped setting "SaveIdentification" of the
    /// game's project (assembly metadata), so it is configuration rather than code. Fixed for good, the same in
    /// every build and never derived from the version: changing it makes every existing save unreadable. ASCII, so
    /// halving it never splits a character.
    /// </summary>
    public static string SaveIdentification { get; } = ShippedSetting("SaveIdentification");

    public static SceneInfo Scene(string name) => new(name, $"scenes/{name}.scene.json");

    private static string ShippedSetting(string key)
    {
        foreach (AssemblyMetadataAttribute attribute in typeof(GameBuild).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
        {
            if (attribute.Key == key && !string.IsNullOrEmpty(attribute.Value))
            {
                return attribute.Value;
            }
        }
        throw new InvalidOperationException($"The game was built without its shipped setting \"{key}\".");
    }
}
