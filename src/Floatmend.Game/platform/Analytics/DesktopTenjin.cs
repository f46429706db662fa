namespace Floatmend.Game.Platform.Analytics;

/// <summary>Tenjin on the desktop: opt-in, application opens and transactions go to the event file.</summary>
public sealed class DesktopTenjin : ITenjinService
{
    public const string ServiceName = "tenjin";

    private readonly IServiceEventSink _sink;

    public DesktopTenjin(IServiceEventSink sink) => _sink = sink;

    public void OptIn() => _sink.Write(ServiceEvent.Of(ServiceName, "opt_in"));

    public void Connect() => _sink.Write(ServiceEvent.Of(ServiceName, "connect"));

    public void Transaction(string productId, string currencyCode, int quantity, double unitPrice, string? transactionId,
        string purchaseData, string signature) =>
        _sink.Write(ServiceEvent.Of(ServiceName, "transaction",
            ("productId", productId), ("currencyCode", currencyCode), ("quantity", quantity), ("unitPrice", unitPrice),
            ("transactionId", transactionId ?? ""), ("purchaseData", purchaseData), ("signature", signature)));
}
