namespace Floatmend.Game.Platform.Analytics;

/// <summary>
/// Tenjin on the desktop: opt-in, application opens and transactions go to the event file. The install's link is
/// the one the game was opened with on its very first start (kept in the data folder); the deferred deep link
/// answers with that link's query parameters, as the service would for a campaign link.
/// </summary>
public sealed class DesktopTenjin : ITenjinService
{
    public const string ServiceName = "tenjin";

    private readonly IServiceEventSink _sink;
    private readonly InstallAttributionFile _install;
    private InstallRecord? _record;

    public DesktopTenjin(IServiceEventSink sink, InstallAttributionFile install)
    {
        _sink = sink;
        _install = install;
    }

    public void OptIn() => _sink.Write(ServiceEvent.Of(ServiceName, "opt_in"));

    public void Connect()
    {
        _record ??= _install.ReadOrRecord("");
        _sink.Write(ServiceEvent.Of(ServiceName, "connect"));
    }

    public void Connect(string deepLinkUri)
    {
        _record ??= _install.ReadOrRecord(deepLinkUri);
        _sink.Write(ServiceEvent.Of(ServiceName, "connect", ("deeplink", deepLinkUri)));
    }

    public void GetDeeplink(Action<Dictionary<string, string>> onDeeplink)
    {
        var record = _record ??= _install.ReadOrRecord("");
        var answer = DeepLinkParameters.Parse(record.Link);
        var clicked = record.Link.Length > 0;
        answer.TryAdd("clicked_tenjin_link", clicked ? "true" : "false");
        answer.TryAdd("is_first_session", record.IsFirstSession ? "true" : "false");
        if (clicked) answer.TryAdd("deferred_deeplink_url", record.Link);
        _sink.Write(ServiceEvent.Of(ServiceName, "deeplink", ("clicked_tenjin_link", clicked)));
        onDeeplink(answer);
    }

    public void Transaction(string productId, string currencyCode, int quantity, double unitPrice, string? transactionId,
        string purchaseData, string signature) =>
        _sink.Write(ServiceEvent.Of(ServiceName, "transaction",
            ("productId", productId), ("currencyCode", currencyCode), ("quantity", quantity), ("unitPrice", unitPrice),
            ("transactionId", transactionId ?? ""), ("purchaseData", purchaseData), ("signature", signature)));
}
