using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol.Json;
using Floatmend.Protocol.Security;
using Floatmend.Server.Http;
using Floatmend.Server.Time;

namespace Floatmend.Server.Frame;

/// <summary>Gives an answer its own salt and time, serialises it and signs the exact bytes for its user.</summary>
public sealed class ResponseSigner
{
    public const string HashHeader = "hash";

    // The one JSON form; items kept from an earlier answer are copied as they were written then.
    internal static readonly JsonSerializerOptions Json = WireJson.CreateOptions(new PrewrittenListConverter());

    private readonly SaltedDigest _digest;
    private readonly IServerClock _clock;

    public ResponseSigner(ServerSettings settings, IServerClock clock)
    {
        _digest = new SaltedDigest(settings.HashSaltPassword);
        _clock = clock;
    }

    public SaltedDigest Digest => _digest;

    /// <summary>The UTF-8 body and its "hash" header value; the caller disposes it once it is sent.</summary>
    public SignedAnswer Sign(BaseResponseDTO response, string userId)
    {
        response.salt = RandomNumberGenerator.GetInt32(0, int.MaxValue).ToString(CultureInfo.InvariantCulture);
        response.serverTimestamp = (int)_clock.UtcNow.ToUnixTimeSeconds();
        var body = new PooledBufferWriter();
        try
        {
            WireJson.Write(body, response, Json);
            return new SignedAnswer(body, _digest.Compute(body.WrittenSpan, response.salt + userId));
        }
        catch
        {
            body.Dispose();
            throw;
        }
    }
}
