using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Floatmend.Server.Features.Config;

/// <summary>A user's group in an A/B test: derived from the test name and user id, so it never changes.</summary>
internal static class AbGroups
{
    public static int GroupOf(string testName, string userId, int groups)
    {
        if (groups <= 1)
        {
            return 0;
        }
        var digest = SHA256.HashData(Encoding.UTF8.GetBytes(testName + ":" + userId));
        return (int)(BinaryPrimitives.ReadUInt32BigEndian(digest) % (uint)groups);
    }
}
