using System.Collections;
using Assets.Plugins.Tesk;
using Floatmend.Engine;
using Floatmend.Game.Platform.Identity;
using TeskLog;

namespace Assets.Scripts.Controllers;

/// <summary>
/// The player's identity: the identity service's dependency check, anonymous sign-in retried every 60 s, and an ID
/// token kept fresh in the background (checked every 10 s, renewed when 30 minutes old, one request at a time).
/// </summary>
public sealed partial class UserController
{
    public const float LOGIN_RETRY_SECONDS = 60f;
    public const float TOKEN_CHECK_SECONDS = 10f;
    public const double TOKEN_REFRESH_MINUTES = 30;

    private IIdentityService? _identityService;
    private IdentityUser? _firebaseUser;
    private DateTime _lastTokenUpdateTime = DateTime.MinValue;
    private bool _isTokenRefreshStarted;
    private bool _isTokenRequesting;

    /// <summary>The identity service's dependencies are resolved; set once, never cleared. Analytics sends Firebase events only then.</summary>
    public bool IsFirebaseAvailable { get; private set; }

    /// <summary>The latest ID token; null before the first one arrives.</summary>
    public string? Token { get; private set; }

    /// <summary>Raised after every new token.</summary>
    public event Action? OnTokenReceived;

    /// <summary>Scene wiring: the identity service (the desktop's talks to the backend's identity endpoints).</summary>
    public void ConfigureIdentity(IIdentityService identityService) => _identityService = identityService;

    public string GetUserId() => _firebaseUser?.UserId ?? "";

    public void InitializeFirebase(Action<bool>? onInitializeFirebaseComplete)
    {
        if (IsFirebaseAvailable)
        {
            onInitializeFirebaseComplete.SafeInvoke(true);
            return;
        }
        if (_identityService is null)
        {
            onInitializeFirebaseComplete.SafeInvoke(false);
            return;
        }
        _identityService.CheckAndFixDependencies(status =>
        {
            if (status == DependencyStatus.Available)
            {
                _logController.Log(TeskLogLevels.Warning, "Firebase Init Success!");
                IsFirebaseAvailable = true;
                _configController?.InitRemoteConfig();
                onInitializeFirebaseComplete.SafeInvoke(true);
            }
            else
            {
                _logController.Log(TeskLogLevels.Error, string.Format("Could not resolve all Firebase dependencies: {0}", status));
                onInitializeFirebaseComplete.SafeInvoke(false);
            }
        });
    }

    /// <summary>
    /// Signs in once the dependencies are resolved, then looks the country up while none is stored. Started from
    /// <see cref="InitUser"/>; the game plays offline meanwhile and never waits for it.
    /// </summary>
    private void OnFirebaseInitialized(bool isAvailable)
    {
        if (!isAvailable) return;
        StartCoroutine(LoginFirebase(null));
        if (_currentUser.CountryCode is "" or "unknown") FindCountryCode();
    }

    /// <summary>Signs in anonymously, trying again every 60 s until an attempt succeeds.</summary>
    public IEnumerator LoginFirebase(Action<IdentityUser?>? onLoginFirebaseComplete)
    {
        while (true)
        {
            if (_firebaseUser is not null)
            {
                onLoginFirebaseComplete.SafeInvoke(_firebaseUser);
                yield break;
            }
            _identityService?.SignInAnonymously(task => OnSignInFinished(task, onLoginFirebaseComplete));
            // Real time: a paused game still signs in.
            yield return new WaitForSecondsRealtime(LOGIN_RETRY_SECONDS);
        }
    }

    private void OnSignInFinished(IdentityTask<IdentityUser> task, Action<IdentityUser?>? onComplete)
    {
        if (task.IsCanceled)
        {
            _logController.Log(TeskLogLevels.Error, "SignInAnonymouslyAsync was canceled!");
            onComplete.SafeInvoke(null);
            return;
        }
        if (task.IsFaulted)
        {
            _logController.Log(TeskLogLevels.Error, string.Format("SignInAnonymouslyAsync encountered an error: {0}", task.Error));
            onComplete.SafeInvoke(null);
            return;
        }
        if (_firebaseUser is not null) return;
        var user = task.Result!;
        _logController.Log(TeskLogLevels.Warning,
            string.Format("User signed in successfully: Display Name -> {0} - User Id -> {1}", user.DisplayName, user.UserId));
        _firebaseUser = user;
        // A new account knows nothing of this profile yet (first sign-in, or after play offline): send all of it.
        if (user.IsNew) MarkProfileForSync();
        onComplete.SafeInvoke(user);
        if (_isTokenRefreshStarted) return;
        _isTokenRefreshStarted = true;
        StartCoroutine(RefreshTokenRoutine());
    }

    private IEnumerator RefreshTokenRoutine()
    {
        // The same two waits every round: the routine runs all session long and must make no garbage.
        var check = new WaitForSecondsRealtime(TOKEN_CHECK_SECONDS);
        var answered = new WaitUntil(() => !_isTokenRequesting);
        while (true)
        {
            var minutes = Math.Abs((GameClock.UtcNow - _lastTokenUpdateTime).TotalMinutes);
            if (minutes >= TOKEN_REFRESH_MINUTES)
            {
                _isTokenRequesting = true;
                _identityService!.GetIdToken(true, OnTokenTaskFinished);
            }
            yield return check;
            yield return answered;
        }
    }

    private void OnTokenTaskFinished(IdentityTask<string> task)
    {
        _isTokenRequesting = false;
        if (task.IsCanceled)
        {
            _logController.Log(TeskLogLevels.Error, "Token Task was canceled!");
            return;
        }
        if (task.IsFaulted)
        {
            _logController.Log(TeskLogLevels.Error, string.Format("Token Task encountered an error: {0}", task.Error));
            return;
        }
        if (string.IsNullOrEmpty(task.Result)) return;
        _logController.Log(TeskLogLevels.Warning, "Token received");
        Token = task.Result;
        _lastTokenUpdateTime = GameClock.UtcNow;
        OnTokenReceived.SafeInvoke();
    }
}
