using System.IO.Hashing;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Varnok.Tidewick;

/// <summary>
/// Reads a cache payload written by <see cref="CacheWriter"/>, straight into the arrays it returns, checksumming
/// as it goes. A length that does not fit in what is left is damage (<see cref="InvalidDataException"/>), so a
/// flipped bit never asks for a huge array.
/// </summary>
public sealed class CacheReader
{
    private readonly FileStream _stream;
    private readonly XxHash128 _checksum = new();
    private readonly byte[] _scratch = new byte[8];
    private long _left;

    internal CacheReader(FileStream stream, long length)
    {
        _stream = stream;
        _left = length;
    }

    internal long Left => _left;

    /// <summary>True once a <see cref="SkipBytes"/> result needs the file kept open for later reads.</summary>
    internal bool KeepsFile { get; private set; }

    /// <summary>
    /// Checks an array of bytes without holding it: it is checksummed with the rest, and the result reads it again
    /// from this same file (kept open, so a newer file written in its place does not matter) when it is wanted.
    /// </summary>
    public CachedBytes SkipBytes() => Skip(1);

    /// <summary>The same for an array of 16-bit samples (its bytes, in native order).</summary>
    public CachedBytes SkipShorts() => Skip(2);

    private CachedBytes Skip(int itemBytes)
    {
        int length = Count(itemBytes) * itemBytes;
        long offset = _stream.Position;
        var own = new XxHash3();
        byte[] scratch = new byte[Math.Min(length, 1 << 16)];
        for (int done = 0; done < length;)
        {
            Span<byte> chunk = scratch.AsSpan(0, Math.Min(scratch.Length, length - done));
            Read(chunk);
            own.Append(chunk);
            done += chunk.Length;
        }
        KeepsFile = true;
        return new CachedBytes(_stream, offset, length, own.GetCurrentHashAsUInt64());
    }

    internal byte[] Checksum() => _checksum.GetHashAndReset();

    public int ReadInt()
    {
        Read(_scratch.AsSpan(0, 4));
        return BitConverter.ToInt32(_scratch, 0);
    }

    public float ReadFloat()
    {
        Read(_scratch.AsSpan(0, 4));
        return BitConverter.ToSingle(_scratch, 0);
    }

    public bool ReadBool() => ReadInt() switch
    {
        0 => false,
        1 => true,
        var v => throw new InvalidDataException($"a flag reads {v}"),
    };

    public string ReadString()
    {
        var bytes = new byte[Count(1)];
        Read(bytes);
        return Encoding.UTF8.GetString(bytes);
    }

    public byte[] ReadBytes()
    {
        var values = new byte[Count(1)];
        Read(values);
        return values;
    }

    public short[] ReadShorts()
    {
        var values = new short[Count(2)];
        Read(MemoryMarshal.AsBytes(values.AsSpan()));
        return values;
    }

    /// <summary>An array written by <see cref="CacheWriter.WriteArray{T}"/>.</summary>
    public T[] ReadArray<T>()
        where T : unmanaged
    {
        var values = new T[Count(Unsafe.SizeOf<T>())];
        Read(MemoryMarshal.AsBytes(values.AsSpan()));
        return values;
    }

    /// <summary>A count in front of items of this many bytes, checked against what is left.</summary>
    public int Count(int itemBytes = 1)
    {
        int n = ReadInt();
        if (n < 0 || (long)n * itemBytes > _left)
        {
            throw new InvalidDataException($"a count of {n} does not fit in the {_left} bytes left");
        }
        return n;
    }

    private void Read(Span<byte> into)
    {
        if (into.Length > _left)
        {
            throw new InvalidDataException("the payload ends early");
        }
        _stream.ReadExactly(into);
        _checksum.Append(into);
        _left -= into.Length;
    }
}
