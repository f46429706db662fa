using System.Security.Cryptography;
using System.Text;

namespace Assets.Scripts.Helpers;

/// <summary>
/// Triple DES (CBC, PKCS#7) text cipher with Base64 output, used by the chat. Both operations answer null
/// on any failure and hand the warning text to <c>onWarning</c>, so the caller decides where it is logged.
/// Each thread keeps its last key's cipher: a chat room enciphers and deciphers thousands of frames a second, and
/// the one-shot operations leave no state behind, so the frame depends only on text, key and vector.
/// </summary>
public static class Cipher
{
    [ThreadStatic]
    private static TripleDES? t_des;

    [ThreadStatic]
    private static string? t_key;

    public static string? Encrypt(string source, string key, string iv, Action<string>? onWarning = null)
    {
        try
        {
            var des = For(key);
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
            var des = For(key);
            var plain = des.DecryptCbc(Convert.FromBase64String(encodedText), Encoding.UTF8.GetBytes(iv), PaddingMode.PKCS7);
            return Encoding.UTF8.GetString(plain);
        }
        catch (Exception e) when (IsCipherFailure(e))
        {
            onWarning?.Invoke(WarningText(e));
            return null;
        }
    }

    private static TripleDES For(string key)
    {
        if (t_des is null || t_key != key)
        {
            var des = Create(key);
            t_des?.Dispose();
            (t_des, t_key) = (des, key);
        }
        return t_des;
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
