using System.Text.RegularExpressions;
using Floatmend.Server.Storage;
using Microsoft.AspNetCore.Identity;

namespace Floatmend.Server.Moderation;

/// <summary>
/// Console passwords through the framework's password hasher (PBKDF2 with a salt of its own per hash): the command
/// that sets one hashes it where it was typed, and the console checks a sign-in against the stored hash.
/// </summary>
public static partial class OperatorPasswords
{
    public const int MinLength = 12;
    public const int MaxLength = 256;
    public const string NameRule = "2 to 32 letters, digits, dots, dashes or underscores";

    private static readonly PasswordHasher<OperatorAccount> Hasher = new();

    // Format 3 of the hasher: a marker byte, the PRF, the iteration count, the salt length, a salt of 16 bytes or more
    // and a subkey of 32 bytes or more.
    private const byte FormatMarker = 0x01;
    private const int HeaderLength = 13;

    public static bool IsValidName(string? name) => name is not null && NamePattern().IsMatch(name);

    /// <summary>Why a password cannot be used; null when it can.</summary>
    public static string? Problem(string password) =>
        password.Length < MinLength ? $"a password needs at least {MinLength} characters"
        : password.Length > MaxLength ? $"a password has at most {MaxLength} characters"
        : null;

    public static string Hash(string password) => Hasher.HashPassword(null!, password);

    public static bool Verify(OperatorAccount account, string password) =>
        Hasher.VerifyHashedPassword(account, account.PasswordHash, password) != PasswordVerificationResult.Failed;

    /// <summary>Whether <paramref name="hash"/> has the form the hasher writes, so a sign-in can be checked against it.</summary>
    public static bool IsWellFormedHash(string? hash)
    {
        if (string.IsNullOrEmpty(hash) || hash.Length > 1024)
        {
            return false;
        }
        var bytes = new byte[hash.Length];
        if (!Convert.TryFromBase64String(hash, bytes, out var length) || length < HeaderLength + 16 + 32 || bytes[0] != FormatMarker)
        {
            return false;
        }
        var iterations = ReadBigEndian(bytes, 5);
        var saltLength = ReadBigEndian(bytes, 9);
        return iterations >= 10_000 && saltLength >= 16 && length - HeaderLength - saltLength >= 32;
    }

    private static uint ReadBigEndian(byte[] bytes, int offset) =>
        (uint)bytes[offset] << 24 | (uint)bytes[offset + 1] << 16 | (uint)bytes[offset + 2] << 8 | bytes[offset + 3];

    [GeneratedRegex("^[A-Za-z0-9._-]{2,32}$")]
    private static partial Regex NamePattern();
}
