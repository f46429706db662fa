using System.Buffers;
using System.Security.Cryptography;
using System.Text;

namespace Floatmend.Protocol.Security;

/// <summary>
/// SHA-256 over the shared hash secret, a salt and the text, as 64 lower-case hex digits.
/// An instance per secret lets the server and the game each hold their own configured value.
/// </summary>
public sealed class SaltedDigest
{
    public const int HexLength = 2 * SHA256.HashSizeInBytes;

    // One hasher per thread: the server hashes on many threads at once and a hasher keeps state between parts.
    [ThreadStatic]
    private static IncrementalHash? _hasher;

    private readonly string _secret;
    private readonly byte[] _secretBytes;

    public SaltedDigest(string secret)
    {
        _secret = secret ?? throw new ArgumentNullException(nameof(secret));
        _secretBytes = Encoding.UTF8.GetBytes(secret);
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

    /// <summary>The same digest over text already in UTF-8, hashed in parts instead of joined first.</summary>
    public string Compute(ReadOnlySpan<byte> utf8Input, string salt)
    {
        Span<byte> digest = stackalloc byte[SHA256.HashSizeInBytes];
        Hash(utf8Input, salt, digest);
        return Convert.ToHexStringLower(digest);
    }

    /// <summary>True when <paramref name="hash"/> is the digest of the UTF-8 text in either letter case.</summary>
    public bool Verify(ReadOnlySpan<byte> utf8Input, string salt, ReadOnlySpan<char> hash)
    {
        Span<byte> expected = stackalloc byte[SHA256.HashSizeInBytes];
        if (hash.Length != HexLength
            || Convert.FromHexString(hash, expected, out _, out var written) != OperationStatus.Done
            || written != expected.Length)
        {
            return false;
        }
        Span<byte> digest = stackalloc byte[SHA256.HashSizeInBytes];
        Hash(utf8Input, salt, digest);
        return CryptographicOperations.FixedTimeEquals(digest, expected);
    }

    private void Hash(ReadOnlySpan<byte> utf8Input, string salt, Span<byte> digest)
    {
        var hasher = _hasher ??= IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var saltLength = Encoding.UTF8.GetMaxByteCount(salt.Length);
        byte[]? rented = null;
        var saltBytes = saltLength <= 512 ? stackalloc byte[saltLength] : (rented = ArrayPool<byte>.Shared.Rent(saltLength));
        try
        {
            hasher.AppendData(_secretBytes);
            hasher.AppendData(saltBytes[..Encoding.UTF8.GetBytes(salt, saltBytes)]);
            hasher.AppendData(utf8Input);
            hasher.GetHashAndReset(digest);
        }
        finally
        {
            if (rented is not null)
            {
                ArrayPool<byte>.Shared.Return(rented);
            }
        }
    }
}
