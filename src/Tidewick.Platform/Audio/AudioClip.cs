using System.Buffers.Binary;

namespace Tidewick.Platform;

/// <summary>
/// A sound: 16-bit PCM samples, interleaved by channel, at a sample rate. Its length follows from the samples.
/// </summary>
public sealed class AudioClip : Asset
{
    public AudioClip(string name, short[] samples, int channels, int sampleRate) : base(name)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        if (samples.Length % channels != 0)
        {
            throw new ArgumentException($"{samples.Length} samples do not divide into {channels} channels.", nameof(samples));
        }
        _samples = samples;
        Frames = samples.Length / channels;
        Channels = channels;
        SampleRate = sampleRate;
    }

    /// <summary>
    /// A clip whose samples stay where they are kept (a cache file): <paramref name="readSamples"/> fills its span
    /// with the interleaved samples from the given sample index on, so a backend streams them without holding them.
    /// </summary>
    public AudioClip(string name, int frames, int channels, int sampleRate, Action<long, Span<short>> readSamples) : base(name)
    {
        ArgumentNullException.ThrowIfNull(readSamples);
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        _read = readSamples;
        Frames = frames;
        Channels = channels;
        SampleRate = sampleRate;
    }

    private readonly short[]? _samples;
    private readonly Action<long, Span<short>>? _read;

    /// <summary>A stable identity for the clip's lifetime (its engine instance id), for backends and repeat checks.</summary>
    public int Id => InstanceId;

    /// <summary>Interleaved samples: frame f, channel c at index f × Channels + c. A clip kept in a file has none in memory: use <see cref="CopySamples"/>.</summary>
    public short[] Samples => _samples ?? throw new InvalidOperationException($"Audio clip {Name}: its samples are kept in a file; read them with CopySamples.");

    /// <summary>Fills <paramref name="into"/> with the interleaved samples from index <paramref name="first"/> on (a frame times <see cref="Channels"/>).</summary>
    public void CopySamples(long first, Span<short> into)
    {
        if (_samples != null)
        {
            _samples.AsSpan(checked((int)first), into.Length).CopyTo(into);
        }
        else
        {
            _read!(first, into);
        }
    }

    public int Channels { get; }
    public int SampleRate { get; }

    /// <summary>Samples per channel.</summary>
    public int Frames { get; }

    /// <summary>Seconds.</summary>
    public float Length => (float)Frames / SampleRate;

    /// <summary>A silent clip of a length (tests, placeholders).</summary>
    public static AudioClip Silent(string name, float seconds, int channels = 1, int sampleRate = 22050)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        int frames = (int)MathF.Round(seconds * sampleRate);
        return new AudioClip(name, new short[frames * channels], channels, sampleRate);
    }

    /// <summary>Reads a RIFF/WAVE file of 16-bit (or 8-bit) PCM; throws <see cref="FormatException"/> for anything else.</summary>
    public static AudioClip FromWav(string name, ReadOnlySpan<byte> wav)
    {
        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new FormatException($"{name}: not a WAVE file.");
        }
        int channels = 0, rate = 0, bits = 0;
        ReadOnlySpan<byte> data = default;
        bool haveData = false;
        int pos = 12;
        while (pos + 8 <= wav.Length)
        {
            ReadOnlySpan<byte> id = wav.Slice(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(wav.Slice(pos + 4, 4));
            int body = pos + 8;
            if (size < 0 || body + size > wav.Length)
            {
                size = wav.Length - body; // tolerate a truncated last chunk
            }
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16)
                {
                    throw new FormatException($"{name}: the format chunk is too short.");
                }
                int format = BinaryPrimitives.ReadUInt16LittleEndian(wav.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(wav.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(wav.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(wav.Slice(body + 14, 2));
                // 0xFFFE is the extensible header; its sub-format is PCM for the files we accept.
                if (format != 1 && format != 0xFFFE)
                {
                    throw new FormatException($"{name}: only PCM WAVE files are read (format {format}).");
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                data = wav.Slice(body, size);
                haveData = true;
            }
            pos = body + size + (size & 1);
        }
        if (channels < 1 || rate < 1 || !haveData)
        {
            throw new FormatException($"{name}: the WAVE file lacks its format or data.");
        }
        short[] samples;
        if (bits == 16)
        {
            samples = new short[data.Length / 2 / channels * channels];
            for (int i = 0; i < samples.Length; i++)
            {
                samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data.Slice(i * 2, 2));
            }
        }
        else if (bits == 8)
        {
            samples = new short[data.Length / channels * channels];
            for (int i = 0; i < samples.Length; i++)
            {
                samples[i] = (short)((data[i] - 128) << 8);
            }
        }
        else
        {
            throw new FormatException($"{name}: {bits}-bit samples are not read; use 16-bit PCM.");
        }
        return new AudioClip(name, samples, channels, rate);
    }
}
