/*
 * Asks for the player's country with a bodyless POST and keeps the first usable record in a field,
 * so later calls are answered without traffic. A failure delivers an empty record, never null, and
 * is not kept, so the next call asks again. Calls made before the first answer each send their own
 * request. Results do not pass through Prepare, so they leave the backend's reachability state
 * alone.
 */
using Assets.Plugins.Tesk;
using Assets.Scripts.Model.DTO;
using Floatmend.Game.Platform.Http;
using Floatmend.Protocol;
using Floatmend.Protocol.Json;

namespace Assets.Scripts.Controllers;

/// <summary>Country lookup through the IP geolocation service: plain JSON, no digest, no cookie.</summary>
public sealed partial class NetworkController
{
    private FindCountryResponseDTO? _findCountryResponseDTO;

    /// <summary>Delivers the location record; the first status-200 answer of the run is kept and answered from then on.</summary>
    public void FindCountryCode(Action<FindCountryResponseDTO>? onComplete)
    {
        _logController.Log("Sending FindCountryCode Request");
        if (_findCountryResponseDTO is not null)
        {
            onComplete.SafeInvoke(_findCountryResponseDTO);
            return;
        }
        var url = GeolocationUrl();
        var request = new WebRequest("POST", url ?? new Uri("about:blank"))
        {
            ConnectTimeoutSeconds = _configController?.ConnectionTimeout ?? 10,
            TimeoutSeconds = _configController?.Timeout ?? 15,
            OnComplete = result => OnFindCountryCodeFinished(result, onComplete),
        };
        // The about:blank address only lets the request be built; without a real address it goes
        // to Fail, not Send.
        if (url is null) _sender.Fail(request, "geolocation address not known yet");
        else _sender.Send(request);
    }

    private void OnFindCountryCodeFinished(WebResult result, Action<FindCountryResponseDTO>? onComplete)
    {
        if (result.Response is { StatusCode: 200 } response
            && WireJson.TryDeserialize<FindCountryResponseDTO>(response.Text, out var record))
        {
            // Ends the run of failures, so LogFailure will log the next one.
            _failingPaths.Remove(BackendPaths.Geolocation);
            _findCountryResponseDTO = record;
            onComplete.SafeInvoke(record!);
            return;
        }
        LogFailure(BackendPaths.Geolocation, $"failed: {result.Error ?? "no usable answer"}");
        onComplete.SafeInvoke(new FindCountryResponseDTO());
    }

    /// <summary>
    /// A blank setting falls back to the backend's own path; a filled one that is not absolute,
    /// such as "geo/country", gives null with no fallback.
    /// </summary>
    private Uri? GeolocationUrl() =>
        string.IsNullOrWhiteSpace(_settings.GeolocationUrl)
            ? _endpoint?.Resolve(BackendPaths.Geolocation)
            : Uri.TryCreate(_settings.GeolocationUrl, UriKind.Absolute, out var url) ? url : null;
}
