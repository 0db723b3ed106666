using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>A list of sound-source templates chosen by records through their names or positions.</summary>
public sealed class SourceBank : DataAsset
{
    public SceneObject[] audioSources = Array.Empty<SceneObject>();
}
