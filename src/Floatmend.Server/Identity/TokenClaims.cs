using System.Text.Json;
using System.Text.Json.Serialization;

namespace Floatmend.Server.Identity;

/// <summary>Payload of an ID token: subject (user id), issued-at and expiry in Unix seconds.</summary>
internal sealed record TokenClaims(
    [property: JsonPropertyName("sub")] string Subject,
    [property: JsonPropertyName("iat")] long IssuedAt,
    [property: JsonPropertyName("exp")] long ExpiresAt)
{
    public static readonly TokenClaims Empty = new("", 0, 0);

    public static readonly JsonSerializerOptions JsonOptions = new();
}
