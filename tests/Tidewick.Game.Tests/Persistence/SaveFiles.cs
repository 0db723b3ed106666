using System.Security.Cryptography;
using System.Text;

namespace Varnok.Tidewick.Tests.Persistence;

/// <summary>Save files made by hand, as the store would write them or as damage would leave them.</summary>
internal static class SaveFiles
{
    public const string Empty = "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<saves />";

    /// <summary>A document holding one integer entry, as the store writes it.</summary>
    public static string WithInt(string key, int value) =>
        "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<saves>\n  <" + key + ">&lt;?xml version=\"1.0\" encoding=\"utf-16\"?&gt;\n&lt;int&gt;"
        + value.ToString(System.Globalization.CultureInfo.InvariantCulture) + "&lt;/int&gt;</" + key + ">\n</saves>";

    /// <summary>The bytes enciphered with the key of <paramref name="name"/>, zero-padded to whole blocks.</summary>
    public static byte[] Encipher(byte[] plain, string name)
    {
        byte[] key = SaveKey.For(name);
        using Aes aes = Aes.Create();
        aes.Key = key;
        return aes.EncryptCbc(plain, key, PaddingMode.Zeros);
    }

    public static byte[] Encipher(string xml, string name) => Encipher(Encoding.UTF8.GetBytes(xml), name);

    /// <summary>Writes a file into the folder with the given age, so "newest first" has an order to follow.</summary>
    public static string Write(string folder, string name, byte[] bytes, int minutesAgo = 0)
    {
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, name);
        File.WriteAllBytes(path, bytes);
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddMinutes(-minutesAgo));
        return path;
    }
}
