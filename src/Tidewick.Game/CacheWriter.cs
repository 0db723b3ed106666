using System.IO.Hashing;
using System.Runtime.InteropServices;
using System.Text;

namespace Varnok.Tidewick;

/// <summary>Writes a cache payload: plain little-endian values and arrays, checksummed as they go.</summary>
public sealed class CacheWriter
{
    private readonly Stream _stream;
    private readonly XxHash128 _checksum = new();
    private readonly byte[] _scratch = new byte[8];

    internal CacheWriter(Stream stream)
    {
        _stream = stream;
    }

    /// <summary>Payload bytes written so far.</summary>
    public long Length { get; private set; }

    internal byte[] Checksum() => _checksum.GetHashAndReset();

    public void Write(int value)
    {
        BitConverter.TryWriteBytes(_scratch, value);
        Write(_scratch.AsSpan(0, 4));
    }

    public void Write(float value)
    {
        BitConverter.TryWriteBytes(_scratch, value);
        Write(_scratch.AsSpan(0, 4));
    }

    public void Write(bool value) => Write(value ? 1 : 0);

    public void Write(string value)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(value);
        Write(bytes.Length);
        Write(bytes);
    }

    /// <summary>An array with its length in front.</summary>
    public void WriteArray(ReadOnlySpan<byte> values)
    {
        Write(values.Length);
        Write(values);
    }

    /// <summary>An array with its length in front.</summary>
    public void WriteArray(ReadOnlySpan<short> values)
    {
        Write(values.Length);
        Write(MemoryMarshal.AsBytes(values));
    }

    /// <summary>An array of plain values (vectors, colours) with its length in front, in native layout.</summary>
    public void WriteArray<T>(ReadOnlySpan<T> values)
        where T : unmanaged
    {
        Write(values.Length);
        Write(MemoryMarshal.AsBytes(values));
    }

    private void Write(ReadOnlySpan<byte> bytes)
    {
        _stream.Write(bytes);
        _checksum.Append(bytes);
        Length += bytes.Length;
    }
}
