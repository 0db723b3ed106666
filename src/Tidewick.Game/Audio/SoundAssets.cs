using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>Turns the synthesised sound library into engine clips, registered as "sounds/NAME".</summary>
public static class SoundAssets
{
    public const string Prefix = "sounds/";

    private static readonly Lazy<SoundLibrary> Library = new(() => SoundLibrary.Build());

    /// <summary>
    /// Builds the sounds and registers them with the engine. The samples are the same every time, so the library
    /// is kept for engines made later in the process unless <paramref name="keepForLaterEngines"/> is false.
    /// </summary>
    public static SoundLibrary Register(Engine engine, bool keepForLaterEngines = true)
    {
        SoundLibrary library = keepForLaterEngines || Library.IsValueCreated ? Library.Value : SoundLibrary.Build();
        Register(engine, library);
        return library;
    }

    /// <summary>Registers sounds made elsewhere (read from the cache, or synthesised alongside the window's set-up).</summary>
    public static void Register(Engine engine, SoundLibrary library)
    {
        foreach (string name in library.Names)
        {
            PcmSound pcm = library[name];
            engine.Resources.Register(Prefix + name, pcm.Cached is { } cached
                ? new AudioClip(name, pcm.Frames, pcm.Channels, pcm.SampleRate,
                    (first, into) => cached.ReadRange(first * 2, System.Runtime.InteropServices.MemoryMarshal.AsBytes(into)))
                : new AudioClip(name, pcm.Samples, pcm.Channels, pcm.SampleRate));
        }
    }
}
