using System.Security.Cryptography;
using System.Text;

namespace Assets.Scripts.Helpers;

/// <summary>
/// The older enciphered stored form: Base64 of AES-256-CBC over UTF-16LE text, key and vector from PBKDF2-HMAC-SHA1.
/// The password and salt come from the settings file; they must match the builds that wrote the old records.
/// </summary>
public static class CryptoHelper
{
    private const int Iterations = 1000;

    private static string _password = "";
    private static byte[] _salt = Array.Empty<byte>();
    private static (byte[] Key, byte[] Iv)? _material;

    public static void Configure(string password, byte[] salt)
    {
        _password = password ?? "";
        _salt = salt ?? Array.Empty<byte>();
        _material = null;
    }

    /// <summary>The plain text, or null when the text is not a valid enciphered form for the configured secrets.</summary>
    public static string? Decrypt(string textToDecrypt)
    {
        try
        {
            var cipherBytes = Convert.FromBase64String((textToDecrypt ?? "").Replace(' ', '+'));
            using var aes = CreateAes();
            var plain = aes.DecryptCbc(cipherBytes, aes.IV, PaddingMode.PKCS7);
            return Encoding.Unicode.GetString(plain);
        }
        catch (Exception e) when (e is CryptographicException or FormatException or ArgumentException)
        {
            return null;
        }
    }

    public static string Encrypt(string textToEncrypt)
    {
        using var aes = CreateAes();
        var cipherBytes = aes.EncryptCbc(Encoding.Unicode.GetBytes(textToEncrypt ?? ""), aes.IV, PaddingMode.PKCS7);
        return Convert.ToBase64String(cipherBytes);
    }

    private static Aes CreateAes()
    {
        _material ??= Derive();
        var aes = Aes.Create();
        aes.Key = _material.Value.Key;
        aes.IV = _material.Value.Iv;
        return aes;
    }

    private static (byte[] Key, byte[] Iv) Derive()
    {
        var bytes = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(_password), _salt, Iterations, HashAlgorithmName.SHA1, 48);
        return (bytes[..32], bytes[32..48]);
    }
}
