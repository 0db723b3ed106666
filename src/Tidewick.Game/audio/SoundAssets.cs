using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>Turns the synthesised sound library into engine clips, registered as "sounds/NAME".</summary>
public static class SoundAssets
{
    public const string Prefix = "sounds/";

    private static readonly Lazy<SoundLibrary> Library = new(() => SoundLibrary.Build());

    /// <summary>Builds the sounds (once per process; the samples are the same every time) and registers them with the engine.</summary>
    public static SoundLibrary Register(Engine engine)
    {
        SoundLibrary library = Library.Value;
        foreach (string name in library.Names)
        {
            PcmSound pcm = library[name];
            engine.Resources.Register(Prefix + name, new AudioClip(name, pcm.Samples, pcm.Channels, pcm.SampleRate));
        }
        return library;
    }
}
