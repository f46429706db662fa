using System.Text;
using Floatmend.Game.Platform.Backend;
using Floatmend.Game.Platform.Http;
using Floatmend.Protocol.Identity;
using Floatmend.Protocol.Json;

namespace Floatmend.Game.Platform.Identity;

/// <summary>
/// The desktop identity service: anonymous accounts and ID tokens from the backend's identity endpoints. Sign-in
/// first trades a stored refresh token for the same account; only without one (or when the backend no longer knows
/// it) does it create a new account.
/// </summary>
public sealed class BackendIdentityService : IIdentityService
{
    private const int ConnectTimeoutSeconds = 10;
    private const int TimeoutSeconds = 15;

    private readonly BackendEndpoint? _endpoint;
    private readonly WebRequestSender _sender;
    private readonly StoredIdentity _stored;
    private string _refreshToken = "";

    public BackendIdentityService(BackendEndpoint? endpoint, WebRequestSender sender, StoredIdentity stored)
    {
        _endpoint = endpoint;
        _sender = sender;
        _stored = stored;
    }

    public IdentityUser? CurrentUser { get; private set; }

    public void CheckAndFixDependencies(Action<DependencyStatus> onComplete)
    {
        if (_endpoint is null)
        {
            Floatmend.Engine.MainThreadQueue.Post(() => onComplete(DependencyStatus.UnavailableMissing));
            return;
        }
        // The continuation also runs when the address task fails or is cancelled, which is
        // reported as UnavailableMissing. The generation is read now, not when the address becomes
        // known.
        var generation = Floatmend.Engine.MainThreadQueue.Generation;
        _endpoint.Address.ContinueWith(task => Floatmend.Engine.MainThreadQueue.Post(generation, () =>
            onComplete(task.IsCompletedSuccessfully ? DependencyStatus.Available : DependencyStatus.UnavailableMissing)),
            TaskScheduler.Default);
    }

    public void SignInAnonymously(Action<IdentityTask<IdentityUser>> onComplete)
    {
        var stored = _stored.Load();
        if (stored is null && _stored.LastState == StoredIdentity.State.Unreadable)
        {
            // Making an account over a credential that is only unreadable would orphan the account it names.
            Floatmend.Engine.MainThreadQueue.Post(() => onComplete(IdentityTask<IdentityUser>.Faulted("the stored identity cannot be read")));
            return;
        }
        if (stored is null)
        {
            CreateAccount(onComplete);
            return;
        }
        Refresh(stored.refreshToken, result =>
        {
            if (result.Status == 401)
            {
                Floatmend.Engine.EngineLog.LogWarning("The server does not know this device's account (its data was reset); a new account is made and the profile is sent to it.");
                Floatmend.Engine.PlayerNotices.Add("The game's server no longer knows your account (its data was reset). A new account was made, " +
                                                   "and your progress on this device is sent to it.");
                CreateAccount(onComplete);
                return;
            }
            if (result.Answer is null)
            {
                onComplete(IdentityTask<IdentityUser>.Faulted(result.Error!));
                return;
            }
            _refreshToken = stored.refreshToken;
            CurrentUser = new IdentityUser(result.Answer.userId, "", IsNew: false);
            onComplete(IdentityTask<IdentityUser>.Completed(CurrentUser));
        });
    }

    public void GetIdToken(bool forceRefresh, Action<IdentityTask<string>> onComplete)
    {
        if (CurrentUser is null)
        {
            Floatmend.Engine.MainThreadQueue.Post(() => onComplete(IdentityTask<string>.Faulted("no signed-in user")));
            return;
        }
        // Both values of forceRefresh ask the backend for a token; no ID token is cached here.
        Refresh(_refreshToken, result => onComplete(result.Answer is { } answer
            ? IdentityTask<string>.Completed(answer.idToken)
            : IdentityTask<string>.Faulted(result.Error!)));
    }

    private void CreateAccount(Action<IdentityTask<IdentityUser>> onComplete)
    {
        Post(IdentityPaths.SignInAnonymously, null, result =>
        {
            if (result.Answer is not { } answer || string.IsNullOrEmpty(answer.refreshToken))
            {
                onComplete(IdentityTask<IdentityUser>.Faulted(result.Error ?? "sign-in answer without a refresh token"));
                return;
            }
            _refreshToken = answer.refreshToken;
            _stored.Save(new StoredIdentity.Record { userId = answer.userId, refreshToken = answer.refreshToken });
            _stored.ReportNewAccountAfterLoss();
            CurrentUser = new IdentityUser(answer.userId, "", IsNew: true);
            onComplete(IdentityTask<IdentityUser>.Completed(CurrentUser));
        });
    }

    private void Refresh(string refreshToken, Action<Outcome> onComplete) =>
        Post(IdentityPaths.RefreshToken, WireJson.Serialize(new RefreshTokenRequestDTO { refreshToken = refreshToken }), onComplete);

    private void Post(string path, string? json, Action<Outcome> onComplete)
    {
        // With no url the request goes to Fail, which never reads its address, so about:blank is
        // not contacted.
        var url = _endpoint?.Resolve(path);
        var request = new WebRequest("POST", url ?? new Uri("about:blank"))
        {
            ConnectTimeoutSeconds = ConnectTimeoutSeconds,
            TimeoutSeconds = TimeoutSeconds,
            Body = json is null ? [] : Encoding.UTF8.GetBytes(json),
            OnComplete = result => onComplete(Outcome.Of(result)),
        };
        request.SetHeader("Content-Type", "application/json; charset=UTF-8");
        if (url is null) _sender.Fail(request, "backend address not known yet");
        else _sender.Send(request);
    }

    /// <summary>
    /// Exactly one of Answer and Error is set, which is why callers may use Error! once Answer is
    /// null. Status is 0 when no answer came; a 200 without an idToken keeps status 200 but carries
    /// an error and no Answer.
    /// </summary>
    private sealed record Outcome(int Status, SignInResponseDTO? Answer, string? Error)
    {
        public static Outcome Of(WebResult result)
        {
            if (result.Response is not { } response) return new Outcome(0, null, result.Error);
            if (response.StatusCode != 200) return new Outcome(response.StatusCode, null, $"identity answered {response.StatusCode}");
            return WireJson.TryDeserialize<SignInResponseDTO>(response.Text, out var answer)
                && !string.IsNullOrEmpty(answer!.userId) && !string.IsNullOrEmpty(answer.idToken)
                ? new Outcome(200, answer, null)
                : new Outcome(200, null, "identity answer could not be read");
        }
    }
}
