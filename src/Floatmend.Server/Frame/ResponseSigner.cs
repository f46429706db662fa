using System.Globalization;
using System.Security.Cryptography;
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol.Json;
using Floatmend.Protocol.Security;
using Floatmend.Server.Hosting;
using Floatmend.Server.Time;

namespace Floatmend.Server.Frame;

/// <summary>Gives an answer its own salt and time, serialises it and signs the exact text for its user.</summary>
public sealed class ResponseSigner
{
    public const string HashHeader = "hash";

    private readonly SaltedDigest _digest;
    private readonly IServerClock _clock;

    public ResponseSigner(ServerSettings settings, IServerClock clock)
    {
        _digest = new SaltedDigest(settings.HashSaltPassword);
        _clock = clock;
    }

    public SaltedDigest Digest => _digest;

    /// <summary>The body text and its "hash" header value.</summary>
    public (string Body, string Hash) Sign(BaseResponseDTO response, string userId)
    {
        response.salt = RandomNumberGenerator.GetInt32(0, int.MaxValue).ToString(CultureInfo.InvariantCulture);
        response.serverTimestamp = (int)_clock.UtcNow.ToUnixTimeSeconds();
        // Serialise as the runtime type so the record's own fields are included.
        var body = WireJson.Serialize<object>(response);
        return (body, _digest.Compute(body, response.salt + userId));
    }
}
