using System.Security.Cryptography;

/// <summary>
/// Loaded into the game before its Main when the figures are taken with <c>--with-aes</c>
/// (<c>DOTNET_STARTUP_HOOKS</c>): loads the platform's AES and encrypts one block, as the save store will, so the
/// resident memory includes what the cryptography library holds.
/// </summary>
internal static class StartupHook
{
    public static void Initialize()
    {
        using Aes aes = Aes.Create();
        aes.GenerateKey();
        aes.GenerateIV();
        _ = aes.EncryptCbc(new byte[16], aes.IV);
    }
}
