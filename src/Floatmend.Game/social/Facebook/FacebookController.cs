using Floatmend.Engine;
using Floatmend.Game.Platform.Facebook;

namespace Assets.Scripts.Controllers;

/// <summary>
/// The game's one contact with the Facebook SDK: starts it with the application and logs the app events that
/// analytics decides to send. An event sent before the SDK is ready waits for an initialisation of its own.
/// </summary>
public class FacebookController : Behaviour
{
    private IFacebookSdk? _sdk;

    /// <summary>Wiring done by the scene that creates the controller.</summary>
    public void Configure(IFacebookSdk sdk) => _sdk = sdk;

    protected override void Awake()
    {
        if (_sdk is null)
        {
            EngineLog.LogWarning("FacebookController has no Facebook SDK; app events are dropped.");
            return;
        }
        if (_sdk.IsInitialized) _sdk.ActivateApp();
        else _sdk.Init(InitCallback);
    }

    private void InitCallback()
    {
        if (_sdk!.IsInitialized)
        {
            EngineLog.Log("Succeed to Initialize the Facebook SDK");
            _sdk.ActivateApp();
        }
        else
        {
            EngineLog.Log("Failed to Initialize the Facebook SDK");
        }
    }

    public void CustomEvent(string custonEventName, Dictionary<string, object> parameters) =>
        LogWhenInitialized(custonEventName, null, parameters);

    public void CustomEvent(string custonEventName, Dictionary<string, object> parameters, float valToSum) =>
        LogWhenInitialized(custonEventName, valToSum, parameters);

    public void LogPurchasedEvent(int numItems, string contentType, string contentId, string currency, float price,
        bool isSubscriptionProduct)
    {
        if (_sdk is null) return;
        var parameters = new Dictionary<string, object>
        {
            ["fb_num_items"] = numItems,
            ["fb_content_type"] = contentType,
            ["fb_content_id"] = contentId,
            ["fb_currency"] = currency,
            ["isSubscriptionProduct"] = isSubscriptionProduct ? 1 : 0,
        };
        _sdk.LogPurchase(price, currency, parameters);
    }

    private void LogWhenInitialized(string eventName, float? valueToSum, Dictionary<string, object> parameters)
    {
        if (_sdk is null) return;
        if (_sdk.IsInitialized)
        {
            _sdk.LogAppEvent(eventName, valueToSum, parameters);
            return;
        }
        _sdk.Init(() =>
        {
            InitCallback();
            _sdk.LogAppEvent(eventName, valueToSum, parameters);
        });
    }
}
