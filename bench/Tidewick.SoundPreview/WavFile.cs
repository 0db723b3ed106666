/*
 * Writes a 44-byte RIFF header and then the interleaved samples unchanged, relying on BinaryWriter
 * being little-endian as WAV requires.
 */
using System.Text;
using Varnok.Tidewick;

/// <summary>Writes a finished sound as a 16-bit PCM WAV file.</summary>
internal static class WavFile
{
    public static void Write(string path, PcmSound sound)
    {
        using var stream = File.Create(path);
        using var writer = new BinaryWriter(stream, Encoding.ASCII);
        int dataBytes = sound.Samples.Length * 2;
        // The u8 literals are written as bare bytes; a string would get a length prefix and spoil
        // the header.
        writer.Write("RIFF"u8);
        // The size excludes the first eight header bytes: 44 - 8 = 36.
        writer.Write(36 + dataBytes);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)sound.Channels);
        writer.Write(sound.SampleRate);
        writer.Write(sound.SampleRate * sound.Channels * 2);
        writer.Write((short)(sound.Channels * 2));
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(dataBytes);
        foreach (short s in sound.Samples)
        {
            writer.Write(s);
        }
    }
}
