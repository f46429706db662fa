using Floatmend.Game.Platform.Http;

namespace Floatmend.Game.Platform.Backend;

/// <summary>
/// The desktop's reachability service: connected while the last exchange with the backend got an answer (any HTTP
/// status counts; only a refused, broken or timed-out exchange does not). Every request reports its outcome here;
/// besides, the backend is probed with a light request whenever nothing was heard from it for a probe interval, so
/// the state turns false within seconds of the server going away and true again once it is back.
/// </summary>
public sealed class BackendReachability
{
    private const int ProbeTimeoutSeconds = 2;

    private readonly BackendEndpoint? _endpoint;
    private readonly WebRequestSender _sender;
    private readonly float _probeSeconds;
    private float _lastHeard = float.NegativeInfinity;
    private bool _probing;

    public BackendReachability(BackendEndpoint? endpoint, WebRequestSender sender, float probeSeconds)
    {
        _endpoint = endpoint;
        _sender = sender;
        _probeSeconds = Math.Max(0.1f, probeSeconds);
    }

    public bool IsConnected { get; private set; }

    /// <summary>Raised on the main thread when <see cref="IsConnected"/> changes.</summary>
    public event Action<bool>? ConnectedChanged;

    /// <summary>Records the outcome of an exchange at <paramref name="now"/> (seconds, unscaled).</summary>
    public void Report(WebResult result, float now)
    {
        _lastHeard = now;
        SetConnected(result.Response is not null);
    }

    /// <summary>Called every frame; probes when the backend has been silent for a probe interval.</summary>
    public void Update(float now)
    {
        if (_probing || now - _lastHeard < _probeSeconds) return;
        var address = _endpoint?.BaseAddress;
        if (address is null)
        {
            _lastHeard = now;
            SetConnected(false);
            return;
        }
        _probing = true;
        _lastHeard = now;
        var probe = new WebRequest("GET", address)
        {
            ConnectTimeoutSeconds = ProbeTimeoutSeconds,
            TimeoutSeconds = ProbeTimeoutSeconds,
            OnComplete = result =>
            {
                _probing = false;
                Report(result, Floatmend.Engine.Time.UnscaledTime);
            },
        };
        _sender.Send(probe);
    }

    private void SetConnected(bool connected)
    {
        if (IsConnected == connected) return;
        IsConnected = connected;
        ConnectedChanged?.Invoke(connected);
    }
}
