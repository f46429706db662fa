/*
 * Implements all the outside service interfaces in one object, so that calls to different services
 * land in one list in the order they were made. Most calls go through Record, which formats the
 * parameters with their runtime types; the rest add a finished line themselves. Facebook
 * initialisation and the deep link answer can be scripted by the test, the former by holding
 * callbacks until CompleteFacebookInits.
 */
using System.Globalization;
using Floatmend.Game.Platform;
using Floatmend.Game.Platform.Analytics;
using Floatmend.Game.Platform.Facebook;

namespace Floatmend.Game.Tests.Analytics;

/// <summary>
/// Stands in for the four analytics services, the Facebook SDK and the crash reporter, and writes down every call as
/// "service event name=value:Type ..." so a test can compare what was reported with a list.
/// </summary>
public sealed class ServiceRecorder : IFirebaseAnalyticsService, IGameAnalyticsService, ITenjinService, IFacebookSdk, ICrashReporter
{
    /// <summary>
    /// Callbacks of Init calls made while FacebookInitializesAtOnce is false, in call order.
    /// </summary>
    private readonly List<Action> _pendingFacebookInits = new();

    public List<string> Calls { get; } = new();

    /// <summary>When false, Facebook initialisations wait for <see cref="CompleteFacebookInits"/>.</summary>
    public bool FacebookInitializesAtOnce { get; set; } = true;

    /// <summary>
    /// Counts requests, not completions. Clear does not reset it, so tests compare it with a value
    /// taken earlier.
    /// </summary>
    public int FacebookInitCount { get; private set; }

    /// <summary>
    /// Empties the call list only; waiting initialisations and the ready state stay.
    /// </summary>
    public void Clear() => Calls.Clear();

    public void LogEvent(string name, params FirebaseParameter[] parameters) =>
        Record("firebase", name, parameters.Select(p => (p.Name, p.Value)));

    public void SetUserProperty(string name, string value) => Record("firebase", "user_property", new[] { (name, (object)value) });

    public void Initialize() => Record("gameanalytics", "initialize");

    public void AddProgressionEvent(GAProgressionStatus status, string progression01, string progression02) =>
        Calls.Add($"gameanalytics progression {status} {progression01} {progression02}");

    public void AddAdEvent(GAAdAction action, GAAdType adType, string adSdkName, string adPlacement) =>
        Calls.Add($"gameanalytics ad {action} {adType} {adSdkName} {adPlacement}");

    public void SetCustomDimension01(string dimension) => Calls.Add($"gameanalytics dimension01 {dimension}");

    public void OptIn() => Record("tenjin", "opt_in");
    public void Connect() => Record("tenjin", "connect");
    public void Connect(string deepLinkUri) => Calls.Add($"tenjin connect {deepLinkUri}");

    /// <summary>What the attribution service answers to a deferred deep-link request.</summary>
    public Dictionary<string, string> DeeplinkAnswer { get; set; } = new();

    /// <summary>
    /// Answers before returning and hands over a copy, so a receiver that changes its map does not
    /// alter DeeplinkAnswer.
    /// </summary>
    public void GetDeeplink(Action<Dictionary<string, string>> onDeeplink)
    {
        Record("tenjin", "deeplink");
        onDeeplink(new Dictionary<string, string>(DeeplinkAnswer));
    }

    /// <summary>
    /// A null transaction id is written as "-" to keep the columns apart. The invariant culture
    /// makes 4.99 read the same on every machine.
    /// </summary>
    public void Transaction(string productId, string currencyCode, int quantity, double unitPrice, string? transactionId,
        string purchaseData, string signature) =>
        Calls.Add($"tenjin transaction {productId} {currencyCode} {quantity} {unitPrice.ToString(CultureInfo.InvariantCulture)} " +
                  $"{transactionId ?? "-"} {purchaseData} {signature}");

    public bool IsInitialized { get; private set; }

    public void Init(Action onInitComplete)
    {
        FacebookInitCount++;
        if (FacebookInitializesAtOnce)
        {
            // Set before the callback runs, so code inside the callback already sees the SDK as
            // ready.
            IsInitialized = true;
            onInitComplete();
        }
        else
        {
            _pendingFacebookInits.Add(onInitComplete);
        }
    }

    public void CompleteFacebookInits()
    {
        IsInitialized = true;
        // The list is copied and emptied first, because a callback may call Init again, and adding
        // to the list during the loop would throw. Such a new request waits for the next call of
        // this method.
        var pending = _pendingFacebookInits.ToList();
        _pendingFacebookInits.Clear();
        foreach (var callback in pending) callback();
    }

    public void ActivateApp() => Record("facebook", "activate_app");

    /// <summary>
    /// The sum is written only when a value was given: 417 gives "segment sum=417", null gives just
    /// the event name.
    /// </summary>
    public void LogAppEvent(string logEvent, float? valueToSum, IReadOnlyDictionary<string, object> parameters) =>
        Record("facebook", valueToSum is { } sum ? $"{logEvent} sum={Format(sum)}" : logEvent, parameters.Select(p => (p.Key, p.Value)));

    public void LogPurchase(float logPurchase, string currency, IReadOnlyDictionary<string, object> parameters) =>
        Record("facebook", $"purchase {Format(logPurchase)} {currency}", parameters.Select(p => (p.Key, p.Value)));

    public void Log(string breadcrumb) => Calls.Add("crash breadcrumb " + breadcrumb);

    /// <summary>
    /// Keeps the name alone; reason and stack trace are dropped, so tests cannot compare them.
    /// </summary>
    public void ReportException(string name, string reason, string stackTrace) => Calls.Add("crash exception " + name);

    /// <summary>
    /// Builds lines such as "firebase level_end level=3:Int64". The type is taken from the value at
    /// run time, so an int and a long with the same number give different text. Values must not be
    /// null, since GetType would throw.
    /// </summary>
    private void Record(string service, string name, IEnumerable<(string Name, object Value)>? parameters = null)
    {
        var text = service + " " + name;
        foreach (var (key, value) in parameters ?? Array.Empty<(string, object)>())
            text += $" {key}={Format(value)}:{value.GetType().Name}";
        Calls.Add(text);
    }

    /// <summary>
    /// Invariant formatting keeps a decimal point in 2.5 whatever the culture of the machine.
    /// </summary>
    private static string Format(object value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
}
