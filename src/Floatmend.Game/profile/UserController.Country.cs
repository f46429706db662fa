/*
 * Finds the player's country through the network controller and stores a lower-case code, or
 * "unknown" when the code has no flag. The request and its callback form a loop that a "success"
 * answer ends. The same code also flags the profile for sync after a sign-in to a new account.
 */
using Assets.Plugins.Tesk;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;

namespace Assets.Scripts.Controllers;

public sealed partial class UserController
{
    public const string UNKNOWN_COUNTRY_CODE = "unknown";
    public const float COUNTRY_RETRY_SECONDS = 1f;

    /// <summary>Asks the geolocation service for the country, again every second until it answers "success".</summary>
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
            TeskCoroutineController.DoAfterGivenTime(COUNTRY_RETRY_SECONDS, FindCountryCode);
            return;
        }
        var code = (answer.countryCode ?? "").ToLowerInvariant();
        var flags = ControllerManager.Instance?.CountryFlagController;
        // A stored "unknown" still counts as no country in OnFirebaseInitialized, so a later start
        // looks it up again.
        SetCountryCode(flags is not null && flags.HasCountry(code) ? code : UNKNOWN_COUNTRY_CODE);
    }

    /// <summary>Marks the whole profile for the next sync.</summary>
    private void MarkProfileForSync()
    {
        RaiseSyncFlag(SyncFlagEnum.LevelProgress);
        SaveUserDataToLocal(false);
    }
}
