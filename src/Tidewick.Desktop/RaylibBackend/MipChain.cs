namespace Tidewick.Desktop.RaylibBackend;

/// <summary>
/// The full mipmap chain of an RGBA8 image, every level a 2×2 box average of the one above (premultiplied colour
/// averages correctly), laid out one level after the other as the window library uploads them. Made on the CPU
/// because the software renderer's own mipmap generation takes about 70 ms for a 1024² page; this takes a few.
/// </summary>
internal static class MipChain
{
    /// <summary>Levels down to 1×1, each half the one above (rounded down, at least 1), as the graphics library counts them.</summary>
    public static int Levels(int width, int height) => 1 + (int)Math.Floor(Math.Log2(Math.Max(width, height)));

    /// <summary>Bytes of all levels together.</summary>
    public static long Bytes(int width, int height)
    {
        long total = 0;
        for (int i = Levels(width, height); i > 0; i--)
        {
            total += (long)width * height * 4;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
        return total;
    }

    /// <summary>Fills <paramref name="chain"/> (<see cref="Bytes"/> long) with the image and its smaller levels.</summary>
    public static void Build(ReadOnlySpan<byte> pixels, int width, int height, Span<byte> chain)
    {
        pixels.CopyTo(chain);
        int offset = 0;
        for (int level = Levels(width, height) - 1; level > 0; level--)
        {
            int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
            int size = width * height * 4;
            Halve(chain.Slice(offset, size), width, height, chain.Slice(offset + size, w * h * 4), w, h);
            offset += size;
            width = w;
            height = h;
        }
    }

    private static void Halve(ReadOnlySpan<byte> src, int sw, int sh, Span<byte> dst, int dw, int dh)
    {
        int stride = sw * 4;
        for (int y = 0; y < dh; y++)
        {
            ReadOnlySpan<byte> row0 = src.Slice(Math.Min(2 * y, sh - 1) * stride, stride);
            ReadOnlySpan<byte> row1 = src.Slice(Math.Min(2 * y + 1, sh - 1) * stride, stride);
            Span<byte> output = dst.Slice(y * dw * 4, dw * 4);
            for (int x = 0; x < dw; x++)
            {
                int a = 2 * x * 4, b = Math.Min(2 * x + 1, sw - 1) * 4;
                for (int c = 0; c < 4; c++)
                {
                    output[x * 4 + c] = (byte)((row0[a + c] + row0[b + c] + row1[a + c] + row1[b + c] + 2) >> 2);
                }
            }
        }
    }
}
