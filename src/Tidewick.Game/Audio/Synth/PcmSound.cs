namespace Varnok.Tidewick;

/// <summary>The finished sound in the form an audio backend takes.</summary>
public sealed class PcmSound
{
    /// <summary>Wraps finished samples.</summary>
    public PcmSound(string name, short[] samples, int sampleRate, int channels, bool loop)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        Loop = loop;
    }

    /// <summary>The id the game asks for, e.g. "step_sand_2".</summary>
    public string Name { get; }

    /// <summary>16-bit samples, interleaved when stereo.</summary>
    public short[] Samples { get; }

    /// <summary>Always 44100.</summary>
    public int SampleRate { get; }

    /// <summary>1 for effects, 2 for music and ambience.</summary>
    public int Channels { get; }

    /// <summary>True for seamless loops.</summary>
    public bool Loop { get; }

    /// <summary>Samples per channel.</summary>
    public int Frames => Samples.Length / Channels;

    /// <summary>Duration in seconds.</summary>
    public float LengthSeconds => (float)Frames / SampleRate;
}
