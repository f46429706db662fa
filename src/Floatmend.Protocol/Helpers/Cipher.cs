using System.Security.Cryptography;
using System.Text;

namespace Assets.Scripts.Helpers;

/// <summary>
/// Triple DES (CBC, PKCS#7) text cipher with Base64 output, used by the chat. Both operations answer null
/// on any failure and hand the warning text to <c>onWarning</c>, so the caller decides where it is logged.
/// </summary>
public static class Cipher
{
    public static string? Encrypt(string source, string key, string iv, Action<string>? onWarning = null)
    {
        try
        {
            using var des = Create(key);
            var encrypted = des.EncryptCbc(Encoding.UTF8.GetBytes(source), Encoding.UTF8.GetBytes(iv), PaddingMode.PKCS7);
            return Convert.ToBase64String(encrypted);
        }
        catch (Exception e) when (IsCipherFailure(e))
        {
            onWarning?.Invoke(WarningText(e));
            return null;
        }
    }

    public static string? Decrypt(string encodedText, string key, string iv, Action<string>? onWarning = null)
    {
        try
        {
            using var des = Create(key);
            var plain = des.DecryptCbc(Convert.FromBase64String(encodedText), Encoding.UTF8.GetBytes(iv), PaddingMode.PKCS7);
            return Encoding.UTF8.GetString(plain);
        }
        catch (Exception e) when (IsCipherFailure(e))
        {
            onWarning?.Invoke(WarningText(e));
            return null;
        }
    }

    private static TripleDES Create(string key)
    {
        var des = TripleDES.Create();
        try
        {
            des.Key = Encoding.UTF8.GetBytes(key);
            return des;
        }
        catch
        {
            des.Dispose();
            throw;
        }
    }

    private static bool IsCipherFailure(Exception e) =>
        e is CryptographicException or FormatException or ArgumentException;

    private static string WarningText(Exception e) => e.Message + "\n\n" + e.StackTrace;
}
