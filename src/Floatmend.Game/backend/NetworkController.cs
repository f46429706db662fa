using System.Text;
using Assets.Plugins.Tesk;
using Assets.Scripts.Helpers;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Engine;
using Floatmend.Game.Platform;
using Floatmend.Game.Platform.Backend;
using Floatmend.Game.Platform.Http;
using Floatmend.Protocol.Json;
using TeskLog;

namespace Assets.Scripts.Controllers;

/// <summary>
/// The only component that talks to the backend: builds the signed request frame, sends every request off the
/// main thread, checks every answer's digest before anything reads it, and delivers each answer to the caller of
/// its request, on the main thread between frames.
/// </summary>
public sealed partial class NetworkController : Behaviour
{
    public const string HashHeader = "hash";
    public const string SessionCookie = "__session";
    public const string JsonContentType = "application/json; charset=UTF-8";

    private readonly TeskLogController _logController = new(TeskLogLevels.Log, nameof(NetworkController));
    private UserController? _userController;
    private ConfigController? _configController;
    private BackendEndpoint? _endpoint;
    private BackendSettings _settings = new();
    private WebRequestSender _sender = WebRequestSender.Shared;
    private BackendReachability? _reachability;
    private readonly HashSet<string> _failingPaths = new(StringComparer.Ordinal);

    /// <summary>Scene wiring: the backend the host provides (none = offline) and the client's settings.</summary>
    public void Configure(BackendEndpoint? endpoint, BackendSettings settings)
    {
        _endpoint = endpoint;
        _settings = settings;
    }

    /// <summary>Takes the registry's controllers and starts the reachability service; once, before the profile loads.</summary>
    public void Init()
    {
        var registry = ControllerManager.Instance!;
        _userController = registry.UserController;
        _configController = registry.ConfigController;
        _reachability = new BackendReachability(_endpoint, _sender, _settings.ReachabilityProbeSeconds);
        _reachability.ConnectedChanged += connected => OnNetworkConnectionChanged.SafeInvoke(connected);
    }

    /// <summary>Whether the backend answered the last exchange (see <see cref="BackendReachability"/>).</summary>
    public bool IsNetworkConnected() => _reachability?.IsConnected ?? false;

    /// <summary>Raised on the main thread when the backend turns reachable (true) or unreachable (false).</summary>
    public event Action<bool>? OnNetworkConnectionChanged;

    protected override void Update() => _reachability?.Update(Time.UnscaledTime);

    public WebRequest PrepareAppRequest(string method, string url, BaseRequestDTO data, Action<WebResult> responseCallback)
    {
        var json = WireJson.Serialize<object>(data);
        var request = Prepare(method, url, responseCallback);
        AddHashToRequest(request, json, data.salt);
        request.Body = Encoding.UTF8.GetBytes(json);
        request.AddCookie(SessionCookie, _userController?.Token ?? "");
        _logController.Log(string.Format("PrepareAppRequest -> URL: {0} - Data JSON: {1} ", url, json));
        return request;
    }

    public WebRequest PreparePaymentRequest(string method, string url, BaseRequestDTO data, Action<WebResult> responseCallback)
    {
        var json = WireJson.Serialize<object>(data);
        var request = Prepare(method, url, responseCallback);
        request.Body = Encoding.UTF8.GetBytes(json);
        _logController.Log(string.Format("PreparePaymentRequest -> URL: {0} - Data JSON: {1} ", url, json));
        return request;
    }

    public WebRequest PrepareAdminRequest(string method, string url, AdminRequestBaseDTO data, Action<WebResult> responseCallback)
    {
        var json = WireJson.Serialize<object>(data);
        var request = Prepare(method, url, responseCallback);
        request.Body = Encoding.UTF8.GetBytes(json);
        // The body carries the admin key: only the path is logged.
        _logController.Log(string.Format("PrepareAdminRequest -> URL: {0} ", url));
        return request;
    }

    public void AddHashToRequest(WebRequest request, string data, string salt) =>
        request.SetHeader(HashHeader, Floatmend.Game.Platform.GameConfiguration.Current.Profile.Digest.Compute(data, salt + UserId()));

    public bool CheckResponseValid(WebResponse? response) =>
        response is not null && response.StatusCode == 200 && !string.IsNullOrEmpty(response.Text);

    private WebRequest Prepare(string method, string path, Action<WebResult> responseCallback)
    {
        var url = _endpoint?.Resolve(path);
        var request = new WebRequest(method, url ?? new Uri("about:blank" + path))
        {
            ConnectTimeoutSeconds = _configController?.ConnectionTimeout ?? 10,
            TimeoutSeconds = _configController?.Timeout ?? 15,
            OnComplete = result =>
            {
                _reachability?.Report(result, Time.UnscaledTime);
                responseCallback(result);
            },
        };
        request.SetHeader("Content-Type", JsonContentType);
        return request;
    }

    private void Send(WebRequest request)
    {
        if (request.Url.IsAbsoluteUri && request.Url.Scheme is "http" or "https") _sender.Send(request);
        else _sender.Fail(request, "backend address not known yet");
    }

    private string UserId() => _userController?.GetUserId() ?? "";

    /// <summary>The standard handling of a signed answer: a valid, parsed, digest-checked record or the failure default.</summary>
    private T ReadSignedAnswer<T>(WebResult result, string path) where T : BaseResponseDTO, new()
    {
        if (!TryReadBody<T>(result, path, out var text, out var record)) return new T();
        var hash = result.Response!.GetHeader(HashHeader);
        if (!Floatmend.Game.Platform.GameConfiguration.Current.Profile.Digest.Verify(text, record.salt + UserId(), hash))
        {
            // Nothing of an answer that fails its digest is trusted: the caller gets the failure default with -10.
            EngineLog.LogWarning($"[{nameof(NetworkController)}] -> {path}: answer digest does not match; ignored");
            return new T { serverReturnCode = (int)ReturnCodes.InvalidHash };
        }
        return record;
    }

    /// <summary>Logs the first of a run of failures of one endpoint; offline retries would otherwise fill the log.</summary>
    private void LogFailure(string path, string what)
    {
        if (_failingPaths.Add(path)) EngineLog.LogWarning($"[{nameof(NetworkController)}] -> {path} {what}");
    }

    /// <summary>An unsigned answer (payments, admin): valid and parsed, or the failure default.</summary>
    private T ReadUnsignedAnswer<T>(WebResult result, string path) where T : class, new() =>
        TryReadBody<T>(result, path, out _, out var record) ? record : new T();

    private bool TryReadBody<T>(WebResult result, string path, out string text, out T record) where T : class, new()
    {
        text = "";
        record = null!;
        if (!CheckResponseValid(result.Response))
        {
            var reason = result.Response is { } response
                ? (response.StatusCode == 200 ? "empty answer" : $"status {response.StatusCode}")
                : result.Error;
            LogFailure(path, $"failed: {reason}");
            return false;
        }
        _failingPaths.Remove(path);
        text = result.Response!.Text;
        if (!WireJson.TryDeserialize<T>(text, out var parsed))
        {
            LogFailure(path, "answer is not a valid record");
            return false;
        }
        record = parsed!;
        return true;
    }
}
