using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>A list of clips chosen by records through their names or positions.</summary>
public sealed class AudioClipBank : DataAsset
{
    public AudioClip[] audioClips = Array.Empty<AudioClip>();
}
