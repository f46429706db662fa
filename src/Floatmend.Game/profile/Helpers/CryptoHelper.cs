using System.Security.Cryptography;
using System.Text;
using Floatmend.Game.Platform;

namespace Assets.Scripts.Helpers;

/// <summary>
/// The older enciphered stored form: Base64 of AES-256-CBC over UTF-16LE text, key and vector from PBKDF2-HMAC-SHA1.
/// The password and salt come from the settings file; they must match the builds that wrote the old records.
/// </summary>
public static class CryptoHelper
{
    private const int Iterations = 1000;

    // A damaged cipher text can still unpad; half a character or a lone surrogate is then the sign.
    private static readonly Encoding StrictUtf16 = new UnicodeEncoding(bigEndian: false, byteOrderMark: false, throwOnInvalidBytes: true);

    /// <summary>The plain text, or null when the text is not a valid enciphered form for the configured secrets.</summary>
    public static string? Decrypt(string textToDecrypt)
    {
        try
        {
            var cipherBytes = Convert.FromBase64String((textToDecrypt ?? "").Replace(' ', '+'));
            using var aes = CreateAes();
            var plain = aes.DecryptCbc(cipherBytes, aes.IV, PaddingMode.PKCS7);
            return plain.Length % 2 == 0 ? StrictUtf16.GetString(plain) : null;
        }
        catch (Exception e) when (e is CryptographicException or FormatException or ArgumentException)
        {
            return null;
        }
    }

    public static string Encrypt(string textToEncrypt)
    {
        using var aes = CreateAes();
        return Convert.ToBase64String(aes.EncryptCbc(Encoding.Unicode.GetBytes(textToEncrypt ?? ""), aes.IV, PaddingMode.PKCS7));
    }

    private static Aes CreateAes()
    {
        var settings = GameConfiguration.Current.Profile;
        var salt = Convert.FromBase64String(settings.CryptoSalt);
        var bytes = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(settings.CryptoPassword), salt, Iterations, HashAlgorithmName.SHA1, 48);
        var aes = Aes.Create();
        aes.Key = bytes[..32];
        aes.IV = bytes[32..48];
        return aes;
    }
}
