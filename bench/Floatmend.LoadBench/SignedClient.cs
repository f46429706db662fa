using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol.Identity;
using Floatmend.Protocol.Json;
using Floatmend.Protocol.Security;

namespace Floatmend.LoadBench;

/// <summary>One simulated player: signed in, sending framed requests as the game does.</summary>
internal sealed class SignedClient
{
    private readonly HttpClient _http;
    private readonly SaltedDigest _digest;
    private readonly string _userId;
    private readonly string _token;

    private SignedClient(HttpClient http, SaltedDigest digest, SignInResponseDTO identity)
    {
        _http = http;
        _digest = digest;
        _userId = identity.userId;
        _token = identity.idToken;
    }

    public string UserId => _userId;

    /// <summary>The same player talking to another instance of the same deployment.</summary>
    public SignedClient On(HttpClient http) =>
        new(http, _digest, new SignInResponseDTO { userId = _userId, idToken = _token });

    public string IdToken => _token;

    /// <summary>
    /// The only way to get an instance. A status outside the 2xx range throws instead of returning
    /// a client without a token.
    /// </summary>
    public static async Task<SignedClient> SignInAsync(HttpClient http, SaltedDigest digest)
    {
        using var response = await http.PostAsync(IdentityPaths.SignInAnonymously, null);
        response.EnsureSuccessStatusCode();
        return new SignedClient(http, digest, WireJson.Deserialize<SignInResponseDTO>(await response.Content.ReadAsStringAsync())!);
    }

    /// <summary>
    /// Sends the record signed; true when the answer is OK and its digest verifies. Only the answer's salt and
    /// code are read, so the clients spend no time on records the benchmark does not look at.
    /// </summary>
    public async Task<bool> PostAsync(string path, BaseRequestDTO body)
    {
        // The salt is written into the caller's own object and must be there before serialising,
        // since the server reads it from the body. One body object must therefore not be shared by
        // concurrent calls.
        body.salt = Random.Shared.Next(0, int.MaxValue).ToString(CultureInfo.InvariantCulture);
        // Passing the runtime type makes the serialiser write the derived record's fields; the
        // declared type would give only those of BaseRequestDTO.
        var json = JsonSerializer.SerializeToUtf8Bytes(body, body.GetType(), WireJson.Options);
        var content = new ByteArrayContent(json);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json") { CharSet = "utf-8" };
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = content };
        // The digest covers the very bytes that are sent, so the JSON must not be serialised again
        // or changed after this.
        request.Headers.TryAddWithoutValidation("hash", _digest.Compute(json, body.salt + _userId));
        // The token goes on each request by hand because many players share one HttpClient, whose
        // handler has cookies switched off.
        request.Headers.TryAddWithoutValidation("Cookie", "__session=" + _token);
        using var response = await _http.SendAsync(request);
        var answer = await response.Content.ReadAsByteArrayAsync();
        var hash = response.Headers.TryGetValues("hash", out var values) ? values.First() : "";
        // The order matters: Verify needs the salt that TryReadHead extracts. A refused or
        // unverifiable answer gives false, but a transport failure throws HttpRequestException,
        // which the load loops catch and count as failed.
        return response.IsSuccessStatusCode && TryReadHead(answer, out var salt, out var code) && code == 0
            && _digest.Verify(answer, salt + _userId, hash);
    }

    /// <summary>Sends the record signed; the answer when it is OK and its digest verifies, else null.</summary>
    public async Task<T?> PostForAsync<T>(string path, BaseRequestDTO body) where T : BaseResponseDTO
    {
        body.salt = Random.Shared.Next(0, int.MaxValue).ToString(CultureInfo.InvariantCulture);
        var json = WireJson.Serialize<object>(body);
        using var request = new HttpRequestMessage(HttpMethod.Post, path)
        {
            Content = new StringContent(json, Encoding.UTF8, "application/json"),
        };
        request.Headers.Add("hash", _digest.Compute(json, body.salt + _userId));
        request.Headers.Add("Cookie", "__session=" + _token);
        using var response = await _http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        if (!response.IsSuccessStatusCode || !WireJson.TryDeserialize<T>(text, out var answer))
        {
            return null;
        }
        var hash = response.Headers.TryGetValues("hash", out var values) ? values.First() : null;
        // A non-zero return code and a digest mismatch both end as null, so the caller cannot tell
        // them apart.
        return answer!.serverReturnCode == 0 && _digest.Verify(text, answer.salt + _userId, hash) ? answer : null;
    }

    /// <summary>The top-level "salt" and "serverReturnCode" of an answer; false when it is not a JSON object that has both.</summary>
    private static bool TryReadHead(ReadOnlySpan<byte> answer, out string salt, out int code)
    {
        salt = "";
        code = -1;
        var found = 0;
        try
        {
            var reader = new Utf8JsonReader(answer);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                return false;
            }
            // Testing the count first ends the loop as soon as both fields are found, leaving the
            // rest of a long answer unparsed. The closing brace also ends it, as it is not a
            // property name.
            while (found < 2 && reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var isSalt = reader.ValueTextEquals("salt"u8);
                var isCode = reader.ValueTextEquals("serverReturnCode"u8);
                reader.Read();
                if (isSalt && reader.TokenType == JsonTokenType.String)
                {
                    salt = reader.GetString()!;
                    found++;
                }
                else if (isCode && reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out code))
                {
                    found++;
                }
                // Jumps over a nested object or array and does nothing on a plain value, so the
                // next Read lands on a top-level name. In
                // {"data":{"salt":"x"},"salt":"5","serverReturnCode":0} the inner salt is passed
                // over and "5" is taken.
                reader.Skip();
            }
        }
        catch (JsonException)
        {
            return false;
        }
        return found == 2;
    }
}
