using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>A list of clips chosen by records through their names or positions.</summary>
public sealed class ClipBank : DataAsset
{
    public AudioClip[] audioClips = Array.Empty<AudioClip>();
}
