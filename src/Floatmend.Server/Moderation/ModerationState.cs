using Floatmend.Server.Storage;

namespace Floatmend.Server.Moderation;

/// <summary>
/// The bans and nickname resets in force, in memory so that every request can ask at no cost. An action on this
/// instance takes effect here at once; the other instances read the store again every <see cref="RefreshInterval"/>,
/// so a ban reaches them within that time. <see cref="Banned"/> tells who was newly banned, from either side, so
/// their chat connections can be closed.
/// </summary>
internal sealed class ModerationState : IAsyncDisposable
{
    public static readonly TimeSpan RefreshInterval = TimeSpan.FromSeconds(5);

    private readonly ILogger<ModerationState> _logger;
    private readonly CancellationTokenSource _stopping = new();
    private volatile Snapshot _current = new(new Dictionary<string, PlayerBan>(), new Dictionary<string, NicknameReset>());
    private IGameStore? _store;
    private Task _refreshing = Task.CompletedTask;

    public ModerationState(ILogger<ModerationState> logger) => _logger = logger;

    /// <summary>A player became banned (the user id); raised on the thread that learnt it.</summary>
    public event Action<string>? Banned;

    public bool IsBanned(string userId) => _current.Bans.ContainsKey(userId);

    public PlayerBan? BanOf(string userId) => _current.Bans.GetValueOrDefault(userId);

    /// <summary>The name an operator gave in place of <paramref name="nickname"/>; null when that name was not reset.</summary>
    public string? ReplacementFor(string userId, string nickname) =>
        _current.Resets.TryGetValue(userId, out var reset) && reset.Removes(nickname) ? reset.Given : null;

    /// <summary>Reads the store, then keeps reading it in the background.</summary>
    public async Task StartAsync(IGameStore store)
    {
        _store = store;
        await RefreshAsync();
        _refreshing = Task.Run(KeepRefreshingAsync);
    }

    public void Banning(PlayerBan ban) => Change(bans => bans[ban.UserId] = ban, null, ban.UserId);

    public void Unbanning(string userId) => Change(bans => bans.Remove(userId), null, null);

    public void Resetting(NicknameReset reset) => Change(null, resets => resets[reset.UserId] = reset, null);

    /// <summary>
    /// Ends the background reading and waits for a read in progress, so the store can close after it; no longer than
    /// <paramref name="cancellationToken"/> allows.
    /// </summary>
    public async Task StopAsync(CancellationToken cancellationToken = default)
    {
        await _stopping.CancelAsync();
        try
        {
            await _refreshing.WaitAsync(cancellationToken);
        }
        catch (OperationCanceledException)
        {
            // Stopped, or the stop's time is up.
        }
    }

    public async ValueTask DisposeAsync() => await StopAsync();

    private async Task KeepRefreshingAsync()
    {
        using var timer = new PeriodicTimer(RefreshInterval);
        while (await timer.WaitForNextTickAsync(_stopping.Token))
        {
            try
            {
                await RefreshAsync();
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                // The last state stays in force until the store answers again.
                _logger.LogWarning("Could not read the bans and nickname resets: {Reason}", e.Message);
            }
        }
    }

    private async Task RefreshAsync()
    {
        var bans = (await _store!.GetBansAsync()).ToDictionary(b => b.UserId, StringComparer.Ordinal);
        var resets = (await _store.GetNicknameResetsAsync()).ToDictionary(r => r.UserId, StringComparer.Ordinal);
        var before = _current;
        _current = new Snapshot(bans, resets);
        foreach (var userId in bans.Keys.Where(id => !before.Bans.ContainsKey(id)))
        {
            Banned?.Invoke(userId);
        }
    }

    // Copy on write: readers never take a lock, and changes are rare.
    private void Change(Action<Dictionary<string, PlayerBan>>? bans, Action<Dictionary<string, NicknameReset>>? resets, string? banned)
    {
        lock (_stopping)
        {
            var current = _current;
            var newBans = new Dictionary<string, PlayerBan>(current.Bans, StringComparer.Ordinal);
            var newResets = new Dictionary<string, NicknameReset>(current.Resets, StringComparer.Ordinal);
            bans?.Invoke(newBans);
            resets?.Invoke(newResets);
            _current = new Snapshot(newBans, newResets);
        }
        if (banned is not null)
        {
            Banned?.Invoke(banned);
        }
    }

    private sealed record Snapshot(IReadOnlyDictionary<string, PlayerBan> Bans, IReadOnlyDictionary<string, NicknameReset> Resets);
}
