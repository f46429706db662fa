using System.Text.Json;
using Floatmend.Engine;

namespace Floatmend.Game.Platform.Purchasing;

/// <summary>
/// The desktop store's memory in the data folder: purchases paid but not yet confirmed by the game (delivered again
/// at the next start, as real stores do after a crash), and owned non-consumables and subscriptions (for restore).
/// </summary>
public sealed class StoreLedger
{
    public const string FileName = "store-ledger.json";

    private const long MaxBytes = 4L * 1024 * 1024;
    private const string What = "The desktop store's record of purchases";
    private const string Consequence = "purchases still awaiting delivery come back when the store restores them";

    private readonly string _path;

    public StoreLedger(string path)
    {
        _path = path;
        Load();
    }

    public List<StoreLedgerEntry> Open { get; private set; } = new();
    public List<StoreLedgerEntry> Owned { get; private set; } = new();

    public void Save()
    {
        var content = JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, List<StoreLedgerEntry>> { ["open"] = Open, ["owned"] = Owned });
        if (!AtomicFile.TryWrite(_path, content)) EngineLog.LogWarning($"The store's ledger {_path} could not be written.");
    }

    private void Load()
    {
        // Kept aside rather than overwritten: it may hold a paid purchase someone wants to look at.
        var file = GuardedFile.Read(_path, MaxBytes).Tell(What, Consequence);
        if (file.Outcome != GuardedFile.Outcome.Read) return;
        try
        {
            var lists = JsonSerializer.Deserialize<Dictionary<string, List<StoreLedgerEntry>?>>(file.Bytes);
            Open = Valid(lists?.GetValueOrDefault("open"));
            Owned = Valid(lists?.GetValueOrDefault("owned"));
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            GuardedFile.SetAsideAndTell(_path, What, e.Message, Consequence);
        }
    }

    private static List<StoreLedgerEntry> Valid(List<StoreLedgerEntry>? entries) =>
        entries?.Where(e => e is not null && e.ProductId.Length > 0 && e.TransactionId.Length > 0).ToList() ?? new();
}
