using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>One entry of an identifier table: a stable identifier and a display name free to change.</summary>
public sealed class GUID
{
#pragma warning disable IDE1006 // names of the shared format
    public string name = string.Empty;
    public string id;
#pragma warning restore IDE1006

    /// <summary>A new entry: an empty name and a fresh identifier (36 characters, lower-case hexadecimal 8-4-4-4-12).</summary>
    public GUID() => id = NewId();

    public string ID => id;

    /// <summary>
    /// A random (version 4) identifier from the engine's identifier stream, which never disturbs the gameplay
    /// stream and repeats under a fixed seed; from the system's generator without an engine.
    /// </summary>
    public static string NewId()
    {
        Engine? engine = Engine.Current;
        if (engine == null)
        {
            return Guid.NewGuid().ToString("D");
        }
        Span<byte> bytes = stackalloc byte[16];
        engine.Random.CryptoBytes(bytes);
        bytes[7] = (byte)((bytes[7] & 0x0F) | 0x40);
        bytes[8] = (byte)((bytes[8] & 0x3F) | 0x80);
        return new Guid(bytes).ToString("D");
    }

    public override string ToString() => $"{name} ({id})";
}
