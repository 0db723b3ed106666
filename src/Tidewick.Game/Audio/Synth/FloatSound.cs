namespace Varnok.Tidewick;

/// <summary>A sound still in float, one array per channel, before the output stage.</summary>
public sealed class FloatSound
{
    /// <summary>Wraps channel arrays of equal length.</summary>
    public FloatSound(params float[][] channels)
    {
        if (channels.Length is < 1 or > 2)
        {
            throw new ArgumentException("A sound has one or two channels.", nameof(channels));
        }

        if (channels.Length == 2 && channels[0].Length != channels[1].Length)
        {
            throw new ArgumentException("Both channels must be the same length.", nameof(channels));
        }

        Channels = channels;
    }

    /// <summary>The samples of each channel.</summary>
    public float[][] Channels { get; }

    /// <summary>Samples per channel.</summary>
    public int Frames => Channels[0].Length;

    /// <summary>A mono sound.</summary>
    public static FloatSound Mono(float[] samples) => new(samples);
}
