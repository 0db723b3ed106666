namespace Varnok.Tidewick;

/// <summary>The finished sound in the form an audio backend takes.</summary>
public sealed class PcmSound
{
    /// <summary>Wraps finished samples.</summary>
    public PcmSound(string name, short[] samples, int sampleRate, int channels, bool loop)
    {
        Name = name;
        _samples = samples;
        SampleCount = samples.Length;
        SampleRate = sampleRate;
        Channels = channels;
        Loop = loop;
    }

    /// <summary>A sound whose samples stay in the cache file (16-bit, native order) until read.</summary>
    public PcmSound(string name, CachedBytes cached, int sampleRate, int channels, bool loop)
    {
        Name = name;
        Cached = cached;
        SampleCount = cached.Length / 2;
        SampleRate = sampleRate;
        Channels = channels;
        Loop = loop;
    }

    private readonly short[]? _samples;

    /// <summary>Where the samples are kept when they are not in memory.</summary>
    public CachedBytes? Cached { get; }

    /// <summary>Samples of all channels together.</summary>
    public int SampleCount { get; }

    /// <summary>The id the game asks for, e.g. "step_sand_2".</summary>
    public string Name { get; }

    /// <summary>16-bit samples, interleaved when stereo (read from the cache file, and checked, each time when kept there).</summary>
    public short[] Samples => _samples ?? System.Runtime.InteropServices.MemoryMarshal.Cast<byte, short>(Cached!.Read()).ToArray();

    /// <summary>Always 44100.</summary>
    public int SampleRate { get; }

    /// <summary>1 for effects, 2 for music and ambience.</summary>
    public int Channels { get; }

    /// <summary>True for seamless loops.</summary>
    public bool Loop { get; }

    /// <summary>Samples per channel.</summary>
    public int Frames => SampleCount / Channels;

    /// <summary>Duration in seconds.</summary>
    public float LengthSeconds => (float)Frames / SampleRate;
}
