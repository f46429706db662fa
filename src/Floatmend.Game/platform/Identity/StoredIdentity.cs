using Floatmend.Engine;
using Floatmend.Protocol.Json;

namespace Floatmend.Game.Platform.Identity;

/// <summary>
/// The refresh token of the anonymous account, kept in its own file beside the profile so that the same player signs
/// in as the same user on the next start. It is a credential: the files are readable by their owner only and the
/// token is never logged. A second copy is written beside it, each atomically, so a damaged file is recovered from
/// the other. The account is only ever recovered from a surviving credential, never from a user id, which every
/// leaderboard row shows. When neither copy survives, the damaged file is kept (set aside) and the loss is reported.
/// </summary>
public sealed class StoredIdentity
{
    public const string FileName = "identity.json";
    public const string CopyFileName = "identity.copy.json";

    private const long MaxBytes = 64 * 1024;
    private const string What = "Your account file";

    private readonly string _path;
    private readonly string _copyPath;
    private bool _unreadableReported;

    public StoredIdentity(string path)
    {
        _path = path;
        _copyPath = Path.Combine(Path.GetDirectoryName(path) ?? "", CopyFileName);
    }

    public enum State
    {
        /// <summary>No account on this device yet.</summary>
        None,

        /// <summary>The account's credential was read (from the file or its copy).</summary>
        Found,

        /// <summary>An account was kept here and no copy of it survives: a new one will not reach the old one's data.</summary>
        Lost,

        /// <summary>The files are there but cannot be read: nothing is made over them this run.</summary>
        Unreadable,
    }

    /// <summary>What the last <see cref="Load"/> found.</summary>
    public State LastState { get; private set; }

    public Record? Load()
    {
        var primary = GuardedFile.Read(_path, MaxBytes);
        var kept = Parse(primary);
        if (kept is not null)
        {
            LastState = State.Found;
            // A copy that is missing, damaged (kept aside first) or stale is mended from the good file.
            var copyFile = GuardedFile.Read(_copyPath, MaxBytes);
            if (Parse(copyFile) is { } copy && copy.refreshToken == kept.refreshToken) return kept;
            if (copyFile.Outcome == GuardedFile.Outcome.Read && Parse(copyFile) is null && SetAsideIfDamaged(copyFile) is { } aside)
                EngineLog.LogWarning($"The copy of the stored identity {_copyPath} is damaged; it is kept as {aside} and written anew.");
            Write(_copyPath, kept);
            return kept;
        }
        var second = GuardedFile.Read(_copyPath, MaxBytes);
        var recovered = Parse(second);
        var damagedPrimary = SetAsideIfDamaged(primary);
        if (recovered is not null)
        {
            LastState = State.Found;
            if (primary.Outcome != GuardedFile.Outcome.Missing)
                EngineLog.LogWarning($"The stored identity {_path} could not be used ({Why(primary, damagedPrimary)}); it is restored from its copy.");
            if (primary.Outcome != GuardedFile.Outcome.Unreadable) Write(_path, recovered);
            return recovered;
        }
        var damagedCopy = SetAsideIfDamaged(second);
        if (primary.Outcome == GuardedFile.Outcome.Unreadable || second.Outcome == GuardedFile.Outcome.Unreadable)
        {
            LastState = State.Unreadable;
            if (_unreadableReported) return null;
            _unreadableReported = true;
            var reason = primary.Outcome == GuardedFile.Outcome.Unreadable ? primary.Reason : second.Reason;
            EngineLog.LogWarning($"The stored identity ({_path}) cannot be read ({reason}); no account is made over it, and the game plays offline this run.");
            PlayerNotices.Add($"{What} cannot be read ({reason}). It is left as it is and the game plays offline this run; make the file readable to sign in again.");
            return null;
        }
        var lost = damagedPrimary ?? damagedCopy ?? EarlierDamagedCopy();
        LastState = lost is null ? State.None : State.Lost;
        if (lost is not null && (damagedPrimary is not null || damagedCopy is not null))
            EngineLog.LogWarning($"The stored identity {_path} is damaged ({Why(primary, damagedPrimary)}) and has no sound copy; it is kept as {lost}.");
        return null;
    }

    /// <summary>Tells the player that the account made now cannot reach the lost one's server data.</summary>
    public void ReportNewAccountAfterLoss()
    {
        if (LastState != State.Lost) return;
        EngineLog.LogWarning("A new account was made because the stored one was damaged without a copy; the old account's server data is not reachable from this device.");
        PlayerNotices.Add($"{What} was damaged and no copy survived; it is kept in the game's folder. A new account was made, and the old " +
                          "account's leaderboard place, team and purchases on the server cannot be reached from this device.");
        LastState = State.Found;
    }

    public void Save(Record record)
    {
        // The copy first: whichever write a crash interrupts, the other file still holds a whole credential.
        Write(_copyPath, record);
        Write(_path, record);
    }

    private static void Write(string path, Record record)
    {
        if (!AtomicFile.TryWrite(path, System.Text.Encoding.UTF8.GetBytes(WireJson.Serialize(record)), ownerOnly: true, out var failure))
            EngineLog.LogWarning($"Stored identity could not be written to {path}: {failure}");
    }

    private static Record? Parse(GuardedFile.Result file) =>
        file.Outcome == GuardedFile.Outcome.Read && WireJson.TryDeserialize<Record>(file.Text, out var record)
        && !string.IsNullOrEmpty(record!.refreshToken) && !string.IsNullOrEmpty(record.userId)
            ? record
            : null;

    // A file that was read but holds no credential is kept aside, never written over; the guard already moved what was no file.
    private static string? SetAsideIfDamaged(GuardedFile.Result file) => file.Outcome switch
    {
        GuardedFile.Outcome.Read => GuardedFile.SetAside(file.Path) ?? file.Path,
        GuardedFile.Outcome.SetAside => file.AsidePath,
        _ => null,
    };

    private static string Why(GuardedFile.Result file, string? aside) => file.Outcome switch
    {
        GuardedFile.Outcome.Read => "it holds no credential",
        GuardedFile.Outcome.Missing => "it is missing",
        _ => aside is null ? file.Reason : $"{file.Reason}; kept as {aside}",
    };

    // A damaged file kept by an earlier run that made no account yet (it played offline).
    private string? EarlierDamagedCopy()
    {
        try
        {
            var folder = Path.GetDirectoryName(_path);
            if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) return null;
            return Directory.EnumerateFileSystemEntries(folder, FileName + ".damaged-*").FirstOrDefault();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The stored form: the account's user id and its refresh token.</summary>
    public sealed class Record
    {
        public string userId = "";
        public string refreshToken = "";
    }
}
