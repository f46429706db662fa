using System.Security.Cryptography;
using System.Text;

namespace Floatmend.Server.Features.Admin;

/// <summary>Compares a presented admin key with the configured one in constant time.</summary>
internal static class AdminKeyCheck
{
    public static bool Matches(string? presented, string configured)
    {
        if (string.IsNullOrEmpty(presented) || string.IsNullOrEmpty(configured))
        {
            return false;
        }
        // Comparing digests keeps the time independent of where, and whether, the lengths differ.
        var left = SHA256.HashData(Encoding.UTF8.GetBytes(presented));
        var right = SHA256.HashData(Encoding.UTF8.GetBytes(configured));
        return CryptographicOperations.FixedTimeEquals(left, right);
    }
}
