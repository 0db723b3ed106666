using Tidewick.Platform;

namespace Varnok.Tidewick.Monkey;

/// <summary>The scenes the monkey plays: those of the build list and the extra scenes that have a file in the content.</summary>
public static class ShippedScenes
{
    public static IReadOnlyList<SceneInfo> All => GameBuild.Scenes.Concat(GameBuild.ExtraScenes).ToArray();

    /// <summary>Names of the scenes that exist in <paramref name="contentRoot"/>, in build order.</summary>
    public static IReadOnlyList<string> Playable(string contentRoot) =>
        All.Where(s => File.Exists(Path.Combine(contentRoot, s.Path))).Select(s => s.Name).ToArray();

    /// <summary>The repository's content folder, found above <paramref name="start"/>.</summary>
    public static string FindContent(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tidewick.slnx")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }
        throw new DirectoryNotFoundException("No Tidewick.slnx above " + start);
    }
}
