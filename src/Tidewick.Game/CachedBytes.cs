using System.IO.Hashing;

namespace Varnok.Tidewick;

/// <summary>An array left in a cache file that was checked when the file was read; read again, and checked again, on request.</summary>
public sealed class CachedBytes
{
    // The stream itself is held, not only its handle, so it is never finalised and closed under the reads.
    private readonly FileStream _file;
    private readonly long _offset;
    private readonly ulong _hash;

    internal CachedBytes(FileStream file, long offset, int length, ulong hash)
    {
        _file = file;
        _offset = offset;
        Length = length;
        _hash = hash;
    }

    public int Length { get; }

    /// <summary>
    /// A stretch of the bytes straight from the file, for streaming: checked when the file was read but not again
    /// (a stretch cannot be), which holds as long as nothing writes the file in place, as this cache never does.
    /// </summary>
    public void ReadRange(long from, Span<byte> into)
    {
        if (from < 0 || from + into.Length > Length)
        {
            throw new ArgumentOutOfRangeException(nameof(from), $"{into.Length} bytes from {from} pass the end of {Length}");
        }
        for (int done = 0; done < into.Length;)
        {
            int n = RandomAccess.Read(_file.SafeFileHandle, into[done..], _offset + from + done);
            if (n == 0)
            {
                // Cut short under the game: the rest plays as silence.
                into[done..].Clear();
                return;
            }
            done += n;
        }
    }

    /// <summary>The bytes as they were when the file was checked; <see cref="InvalidDataException"/> if they changed since.</summary>
    public byte[] Read()
    {
        var bytes = new byte[Length];
        for (int done = 0; done < Length;)
        {
            int n = RandomAccess.Read(_file.SafeFileHandle, bytes.AsSpan(done), _offset + done);
            if (n == 0)
            {
                throw new InvalidDataException("the cache file was cut short after it was read");
            }
            done += n;
        }
        if (XxHash3.HashToUInt64(bytes) != _hash)
        {
            throw new InvalidDataException("the cache file changed after it was read");
        }
        return bytes;
    }
}
