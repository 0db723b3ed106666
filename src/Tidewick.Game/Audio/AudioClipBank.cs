using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>A list of clips chosen by records through their names or positions, with the source template they play on by default.</summary>
public sealed class AudioClipBank : DataAsset
{
    public DataEnum_AudioSourceBank defaultPrefab = new();
    public AudioClip[] audioClips = Array.Empty<AudioClip>();
}
