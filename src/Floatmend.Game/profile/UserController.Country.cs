using Assets.Plugins.Tesk;
using Assets.Scripts.Helpers;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Engine;

namespace Assets.Scripts.Controllers;

public sealed partial class UserController
{
    public const string UNKNOWN_COUNTRY_CODE = "unknown";
    public const float COUNTRY_RETRY_SECONDS = 1f;

    private readonly BackOff _countryBackOff = new(COUNTRY_RETRY_SECONDS);
    private Coroutine? _countryRetry;
    private bool _countryRetryWatchesBackend;

    /// <summary>
    /// Asks the geolocation service for the country until it answers "success": after a failed answer again after
    /// a pause that doubles from a second up to a few minutes, and at once when the backend is heard from again.
    /// </summary>
    public void FindCountryCode()
    {
        var network = ControllerManager.Instance?.NetworkController;
        // Without a network controller nothing is scheduled, so the retry loop ends here too.
        if (network is null) return;
        network.FindCountryCode(OnCountryCodeFound);
    }

    private void OnCountryCodeFound(FindCountryResponseDTO answer)
    {
        if (answer.status != "success")
        {
            ScheduleCountryRetry();
            return;
        }
        _countryBackOff.Reset();
        var code = (answer.countryCode ?? "").ToLowerInvariant();
        var flags = ControllerManager.Instance?.CountryFlagController;
        SetCountryCode(flags is not null && flags.HasCountry(code) ? code : UNKNOWN_COUNTRY_CODE);
    }

    private void ScheduleCountryRetry()
    {
        if (!_countryRetryWatchesBackend && ControllerManager.Instance?.NetworkController is { } network)
        {
            network.OnNetworkConnectionChanged += OnBackendReachabilityChanged;
            _countryRetryWatchesBackend = true;
        }
        TeskCoroutineController.StopChildCoroutine(ref _countryRetry);
        _countryRetry = TeskCoroutineController.DoAfterGivenTime(_countryBackOff.Seconds, RetryCountryLookup);
        _countryBackOff.Lengthen();
    }

    private void RetryCountryLookup()
    {
        _countryRetry = null;
        FindCountryCode();
    }

    /// <summary>The backend is heard from again: a lookup waiting out its pause goes at once.</summary>
    private void OnBackendReachabilityChanged(bool connected)
    {
        if (!connected || _countryRetry is null) return;
        TeskCoroutineController.StopChildCoroutine(ref _countryRetry);
        FindCountryCode();
    }

    /// <summary>Marks the whole profile for the next sync.</summary>
    private void MarkProfileForSync()
    {
        RaiseSyncFlag(SyncFlagEnum.LevelProgress);
        SaveUserDataToLocal(false);
    }
}
