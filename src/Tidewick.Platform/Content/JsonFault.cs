using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tidewick.Platform;

/// <summary>A JSON reader's fault as a person reads it: "line 3, column 14: …", counted from 1 in characters.</summary>
internal static class JsonFault
{
    public static string Describe(JsonException e, ReadOnlySpan<byte> utf8)
    {
        string problem = WithoutPosition(e.Message);
        if (e.LineNumber is not long line || e.BytePositionInLine is not long bytePosition)
        {
            return problem;
        }
        return string.Create(CultureInfo.InvariantCulture, $"line {line + 1}, column {Column(utf8, line, bytePosition)}: {problem}");
    }

    /// <summary>The reader counts bytes within the line; a person counts characters.</summary>
    private static long Column(ReadOnlySpan<byte> utf8, long line, long bytePosition)
    {
        int start = 0;
        for (long l = 0; l < line; l++)
        {
            int next = utf8[start..].IndexOf((byte)'\n');
            if (next < 0)
            {
                return bytePosition + 1;
            }
            start += next + 1;
        }
        int length = (int)Math.Min(bytePosition, utf8.Length - start);
        return Encoding.UTF8.GetCharCount(utf8.Slice(start, length)) + 1;
    }

    /// <summary>Drops the reader's own " LineNumber: 2 | BytePositionInLine: 13." tail and the path it adds.</summary>
    private static string WithoutPosition(string message)
    {
        int tail = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (tail < 0)
        {
            tail = message.IndexOf(" Path: ", StringComparison.Ordinal);
        }
        return (tail >= 0 ? message[..tail] : message).TrimEnd();
    }
}
