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
        if (!File.Exists(_path)) return;
        try
        {
            var lists = JsonSerializer.Deserialize<Dictionary<string, List<StoreLedgerEntry>?>>(File.ReadAllBytes(_path));
            Open = Valid(lists?.GetValueOrDefault("open"));
            Owned = Valid(lists?.GetValueOrDefault("owned"));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // Kept aside rather than overwritten: it may hold a paid purchase someone wants to look at.
            var aside = $"{_path}.damaged";
            EngineLog.LogWarning($"The store's ledger {_path} is damaged ({e.Message}); it is kept as {aside}.");
            try
            {
                File.Move(_path, aside, overwrite: true);
            }
            catch (Exception move) when (move is IOException or UnauthorizedAccessException) { }
        }
    }

    private static List<StoreLedgerEntry> Valid(List<StoreLedgerEntry>? entries) =>
        entries?.Where(e => e is not null && e.ProductId.Length > 0 && e.TransactionId.Length > 0).ToList() ?? new();
}
