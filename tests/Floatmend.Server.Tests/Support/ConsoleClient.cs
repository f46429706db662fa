using System.Net;
using System.Text.RegularExpressions;
using Floatmend.Server.Moderation;
using Microsoft.Extensions.DependencyInjection;

namespace Floatmend.Server.Tests.Support;

/// <summary>
/// A browser of the operator console without a browser: keeps cookies as one would, follows no redirect by itself,
/// and fills forms with the token the page holds.
/// </summary>
public sealed partial class ConsoleClient : IDisposable
{
    public const string Password = "correct horse battery staple";

    private readonly HttpClient _http;

    public ConsoleClient(Uri baseAddress, CookieContainer? cookies = null)
    {
        Cookies = cookies ?? new CookieContainer();
        _http = new HttpClient(new HttpClientHandler { CookieContainer = Cookies, AllowAutoRedirect = false, UseCookies = true })
        {
            BaseAddress = baseAddress,
        };
    }

    public CookieContainer Cookies { get; }

    /// <summary>An operator account made through the one service, as the add-operator command makes it.</summary>
    public static async Task AddOperatorAsync(IServiceProvider services, string name, string password = Password)
    {
        var outcome = await services.GetRequiredService<OperatorService>()
            .SetOperatorAccountAsync(new OperatorActor("root", "test"), name, OperatorPasswords.Hash(password));
        Assert.True(outcome.Succeeded, outcome.Detail);
    }

    /// <summary>Signs in through the form; answers the status of the form's answer (302 when signed in).</summary>
    public async Task<HttpStatusCode> SignInAsync(string name, string password = Password)
    {
        using var answer = await PostFormAsync("/console/sign-in", "/console/sign-in", ("Name", name), ("Password", password));
        return answer.StatusCode;
    }

    public async Task<(HttpStatusCode Status, string Body, HttpResponseMessage Answer)> GetAsync(string path)
    {
        var answer = await _http.GetAsync(path);
        return (answer.StatusCode, await answer.Content.ReadAsStringAsync(), answer);
    }

    /// <summary>Posts a form of the page at <paramref name="formPage"/> with that page's token.</summary>
    public async Task<HttpResponseMessage> PostFormAsync(string formPage, string action, params (string Name, string Value)[] fields)
    {
        var (_, page, _) = await GetAsync(formPage);
        return await PostAsync(action, FormToken(page), fields);
    }

    /// <summary>Posts a form with the token given (null sends none).</summary>
    public Task<HttpResponseMessage> PostAsync(string action, string? token, params (string Name, string Value)[] fields)
    {
        var values = fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)).ToList();
        if (token is not null)
        {
            values.Add(new("__RequestVerificationToken", token));
        }
        return _http.PostAsync(action, new FormUrlEncodedContent(values));
    }

    /// <summary>The form token a page carries; null when it has none.</summary>
    public static string? FormToken(string page) =>
        TokenField().Match(page) is { Success: true } match ? WebUtility.HtmlDecode(match.Groups[1].Value) : null;

    public void Dispose() => _http.Dispose();

    [GeneratedRegex("name=\"__RequestVerificationToken\" type=\"hidden\" value=\"([^\"]+)\"")]
    private static partial Regex TokenField();
}
