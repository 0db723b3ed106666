using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>A list of clips chosen by records through their names or positions, with the source template they play on by default.</summary>
public sealed class ClipBank : DataAsset
{
    public DataEnum_SourceBank defaultPrefab = new();
    public AudioClip[] audioClips = Array.Empty<AudioClip>();
}
