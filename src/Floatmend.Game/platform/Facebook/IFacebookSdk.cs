namespace Floatmend.Game.Platform.Facebook;

/// <summary>The Facebook SDK: initialisation, app activation, app events and purchases.</summary>
public interface IFacebookSdk
{
    bool IsInitialized { get; }

    /// <summary>Starts an initialisation; the callback runs on the main thread when it has ended, well or not.</summary>
    void Init(Action onInitComplete);

    void ActivateApp();
    void LogAppEvent(string logEvent, float? valueToSum, IReadOnlyDictionary<string, object> parameters);
    void LogPurchase(float logPurchase, string currency, IReadOnlyDictionary<string, object> parameters);
}
