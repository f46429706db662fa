using System.Globalization;
using System.Text;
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

    public string IdToken => _token;

    public static async Task<SignedClient> SignInAsync(HttpClient http, SaltedDigest digest)
    {
        using var response = await http.PostAsync(IdentityPaths.SignInAnonymously, null);
        response.EnsureSuccessStatusCode();
        return new SignedClient(http, digest, WireJson.Deserialize<SignInResponseDTO>(await response.Content.ReadAsStringAsync())!);
    }

    /// <summary>Sends the record signed; true when the answer is OK and its digest verifies.</summary>
    public async Task<bool> PostAsync(string path, BaseRequestDTO body) => await PostForAsync<BaseResponseDTO>(path, body) is not null;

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
        return answer!.serverReturnCode == 0 && _digest.Verify(text, answer.salt + _userId, hash) ? answer : null;
    }
}
