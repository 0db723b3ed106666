namespace Varnok.Tools;

/// <summary>Plays its configured sounds on pooled sources, by identifier, index or play mode.</summary>
public sealed class AudioController : Controller<AudioContainer, AudioPlayer>
{
}
