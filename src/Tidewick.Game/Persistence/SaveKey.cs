using System.Security.Cryptography;
using System.Text;

namespace Varnok.Tidewick;

/// <summary>
/// The key of a save file: the MD5 digest of the identification text with the file's own name inserted at its
/// middle, so a file renamed on disk no longer deciphers.
/// </summary>
internal static class SaveKey
{
    /// <summary>Key, initialisation vector and cipher block: 16 bytes each.</summary>
    public const int Length = 16;

    public static byte[] For(string fileName) => For(fileName, GameBuild.SaveIdentification);

    public static byte[] For(string fileName, string identification)
    {
        // Integer division: for an odd length the first part is the shorter one.
        int half = identification.Length / 2;
        string text = string.Concat(identification.AsSpan(0, half), fileName, identification.AsSpan(half));
        return MD5.HashData(Encoding.UTF8.GetBytes(text));
    }
}
