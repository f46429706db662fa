using System.Security.Cryptography;
using System.Text;

namespace Floatmend.Protocol.Security;

/// <summary>
/// SHA-256 over the shared hash secret, a salt and the text, as 64 lower-case hex digits.
/// An instance per secret lets the server and the game each hold their own configured value.
/// </summary>
public sealed class SaltedDigest
{
    private readonly string _secret;

    public SaltedDigest(string secret)
    {
        _secret = secret ?? throw new ArgumentNullException(nameof(secret));
    }

    public string Compute(string input, string salt)
    {
        var bytes = Encoding.UTF8.GetBytes(_secret + salt + input);
        // SHA256.HashData is thread-safe, which the server needs; the output is the same.
        return Convert.ToHexStringLower(SHA256.HashData(bytes));
    }

    public bool Verify(string input, string salt, string? hash)
    {
        if (hash is null)
        {
            return false;
        }
        return string.Equals(Compute(input, salt), hash, StringComparison.OrdinalIgnoreCase);
    }
}
