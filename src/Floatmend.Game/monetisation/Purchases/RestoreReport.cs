namespace Assets.Scripts.Controllers;

/// <summary>
/// What a restore of earlier purchases came to, for the player: whether the store answered, and each product it
/// handed back with what became of it.
/// </summary>
public sealed class RestoreReport
{
    public const string FailedText = "Your purchases could not be restored. Please try again later.";
    public const string NothingText = "There was nothing to restore.";
    public const string NothingNewText = "Nothing new to restore.";

    private readonly List<(string TransactionId, string Product, RestoredPurchaseOutcome Outcome)> _found = new();

    /// <summary>Whether the store answered the request at all.</summary>
    public bool StoreAnswered { get; internal set; }

    /// <summary>True once no purchase handed back waits for the backend any more.</summary>
    public bool IsSettled => _found.TrueForAll(f => f.Outcome != RestoredPurchaseOutcome.Waiting);

    public IEnumerable<string> Products(RestoredPurchaseOutcome outcome) =>
        _found.Where(f => f.Outcome == outcome).Select(f => f.Product);

    /// <summary>The store handed back a purchase; a transaction handed back twice counts once.</summary>
    internal void Found(string transactionId, string product)
    {
        if (_found.TrueForAll(f => f.TransactionId != transactionId)) _found.Add((transactionId, product, RestoredPurchaseOutcome.Waiting));
    }

    /// <summary>The backend's verdict on a purchase handed back; other purchases are not this restore's.</summary>
    internal void Settle(string transactionId, RestoredPurchaseOutcome outcome)
    {
        var index = _found.FindIndex(f => f.TransactionId == transactionId);
        if (index >= 0) _found[index] = _found[index] with { Outcome = outcome };
    }

    /// <summary>One line for each kind of outcome, what was restored first.</summary>
    public string Message
    {
        get
        {
            if (!StoreAnswered) return FailedText;
            if (_found.Count == 0) return NothingText;
            var lines = new List<string>();
            if (!Products(RestoredPurchaseOutcome.Restored).Any()) lines.Add(NothingNewText);
            Line(lines, "Restored", RestoredPurchaseOutcome.Restored);
            Line(lines, "Already yours", RestoredPurchaseOutcome.AlreadyOwned);
            Line(lines, "Restored once the server has checked it", RestoredPurchaseOutcome.Waiting);
            Line(lines, "Could not be verified", RestoredPurchaseOutcome.Declined);
            return string.Join("\n", lines);
        }
    }

    private void Line(List<string> lines, string label, RestoredPurchaseOutcome outcome)
    {
        var products = Products(outcome).ToList();
        if (products.Count > 0) lines.Add($"{label}: {string.Join(", ", products)}.");
    }
}
