using System.Text.Json;
using Floatmend.Engine;

namespace Assets.Scripts.Controllers;

/// <summary>
/// The store transactions whose goods the player has had, kept in the key-value store beside the profile. A grant
/// records its transaction in the same write as the goods, so a purchase delivered again (after a crash, a replay
/// or a restore) is confirmed to the store without paying out twice.
/// </summary>
public sealed class GrantedTransactions
{
    public const string Key = "GrantedPurchaseTransactionIds";

    private readonly HashSet<string> _ids = new(StringComparer.Ordinal);

    public GrantedTransactions()
    {
        var stored = KeyValueStore.GetString(Key);
        if (stored.Length == 0) return;
        try
        {
            foreach (var id in JsonSerializer.Deserialize<string[]>(stored) ?? Array.Empty<string>())
                if (!string.IsNullOrEmpty(id)) _ids.Add(id);
        }
        catch (JsonException e)
        {
            EngineLog.LogWarning($"The list of granted purchases is damaged ({e.Message}); replayed purchases are verified by the backend again.");
        }
    }

    public bool Contains(string transactionId) => _ids.Contains(transactionId);

    /// <summary>Records the transaction; the caller writes the store once the goods are granted too.</summary>
    public void Add(string transactionId)
    {
        if (_ids.Add(transactionId)) KeyValueStore.SetString(Key, JsonSerializer.Serialize(_ids));
    }
}
