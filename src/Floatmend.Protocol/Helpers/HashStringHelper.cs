using System.Diagnostics.CodeAnalysis;
using Floatmend.Protocol.Security;

namespace Assets.Scripts.Helpers;

/// <summary>The per-request salt and the salted digest shared by the game and its backend.</summary>
public static class HashStringHelper
{
    private static SaltedDigest _digest = new("");
    private static string _hashSaltPassword = "";

    /// <summary>The shared hash secret; the game sets it from its configuration at start-up.</summary>
    public static string HashSaltPassword
    {
        get => _hashSaltPassword;
        set
        {
            _hashSaltPassword = value ?? "";
            _digest = new SaltedDigest(_hashSaltPassword);
        }
    }

    /// <summary>Integer range with an exclusive upper bound; the game plugs in its engine's generator.</summary>
    [SuppressMessage("ApiDesign", "RS0030", Justification = "The default wherever no generator is set (the server, tests); a salt only has to differ per request.")]
    public static Func<int, int, int> RandomRange { get; set; } = Random.Shared.Next;

    public static string GetSalt()
    {
        var value = RandomRange(0, int.MaxValue);
        return value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public static string GetSha256Hash(string input, string salt) => _digest.Compute(input, salt);

    public static bool VerifySha256Hash(string input, string salt, string? hash) => _digest.Verify(input, salt, hash);
}
