/*
 * Builds one played data folder, then copies it for each pairing of a file with a fault, damages
 * that file in the copy and runs the real start-up on it in a separate process. Check drives one
 * such cell: Damage spoils the file, Start launches the probe through ProbeRunner, and the outcome
 * is compared with what the table in Files expects. Cells run side by side but share only the seed
 * folder, which they just copy, and the runner. Their problems are gathered and reported together
 * at the end.
 */
using System.Collections.Concurrent;
using Floatmend.Engine.Raylib.Window;
using Floatmend.Game.Platform.Identity;
using Floatmend.Game.Platform.Notifications;
using Floatmend.Game.Platform.Purchasing;
using Xunit.Abstractions;

namespace Floatmend.Desktop.Tests.Faults;

/// <summary>
/// Every file the game keeps, damaged every way a desktop can damage it, through the real start-up run as the
/// player: each start completes within the guard, reaches the game, tells the player what happened to that file,
/// and loses nothing that could be kept (the profile, the account, the damaged file itself).
/// </summary>
public sealed class StartUpFaultTableTests : IDisposable
{
    /// <summary>
    /// None is the control: the file is left sound, and the start must show no notice and keep
    /// everything. The other values are applied by Damage, and KeptAside decides for the moved ones
    /// what counts as the same thing kept.
    /// </summary>
    public enum Fault
    {
        None,
        Pipe,
        Folder,
        DanglingLink,
        Garbage,
        Empty,
        Oversized,
        Unreadable,
    }

    /// <summary>How long one start may take, far above a healthy one (about 3 s); a start that blocks on a file never ends.</summary>
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(90);

    /// <summary>
    /// Shared by Damage, which writes these bytes, and KeptAside, which recognises the moved file
    /// by them.
    /// </summary>
    private static readonly byte[] Garbage = MakeGarbage();

    private readonly ITestOutputHelper _output;
    private readonly string _root = Directory.CreateTempSubdirectory("fm-table-").FullName;

    public StartUpFaultTableTests(ITestOutputHelper output)
    {
        _output = output;
        // The player has to reach the folders made for them.
        ProbeRunner.Run("chmod", "755", _root);
    }

    /// <summary>One file of the game: where it lives and what the player must be told when it is damaged.</summary>
    private sealed record GameFile(string Name, string Path, Func<Fault, string?> Notice, bool HoldsProgress = false, bool Moved = true,
        bool HoldsAccount = false);

    /// <summary>
    /// Relative to the folder of one start, so the same table serves the seed and its copies.
    /// </summary>
    private static readonly string Data = Path.Combine("data", "floatmend");

    /// <summary>
    /// Order matters: the first entry is the one that also gets the undamaged control start. Notice
    /// gives a part of the text the player must see, or null when no notice at all may appear.
    /// Moved asks for the damaged file to be found aside, while HoldsProgress and HoldsAccount mark
    /// the files whose damage may cost the profile or the account.
    /// </summary>
    private static readonly GameFile[] Files =
    {
        new("store", Path.Combine(Data, DesktopSession.PreferencesFileName), _ => "Your saved data", HoldsProgress: true),
        new("window", Path.Combine(Data, WindowPlacement.FileName), _ => "The window's saved size and place"),
        new("reminders", Path.Combine(Data, NotificationScheduleFile.FileName), _ => "The reminder schedule"),
        new("account", Path.Combine(Data, StoredIdentity.FileName), _ => null),
        new("account copy", Path.Combine(Data, StoredIdentity.CopyFileName), _ => null),
        new("store ledger", Path.Combine(Data, StoreLedger.FileName), _ => "The desktop store's record of purchases"),
        new("install record", Path.Combine(Data, Floatmend.Game.Platform.Analytics.InstallAttributionFile.FileName), _ => "The record of how the game was installed"),
        new("settings", Path.Combine("config", "settings.json"), _ => "A settings file could not be used", Moved: false),
        new("server database", Path.Combine(Data, EmbeddedBackend.ServerFolder, "floatmend-server.db"), fault => fault switch
        {
            Fault.Unreadable => "The game's own server did not start",
            // An empty file is a database without tables: the server starts on it and no longer knows the account.
            Fault.Empty => "no longer knows your account",
            _ => "The game's own server data was damaged",
        }, HoldsAccount: true),
        new("lock", Path.Combine(Data, Floatmend.Engine.DataFolderLock.FileName), fault => fault == Fault.Unreadable ? "Your progress cannot be saved" : null, Moved: false),
        new("log", Path.Combine(Data, DesktopSession.LogFileName), _ => null, Moved: false),
    };

    [Fact]
    public async Task Every_file_damaged_every_way_starts_in_bounded_time_tells_the_player_and_loses_nothing()
    {
        Assert.True(ProbeRunner.Unavailable() is null, ProbeRunner.Unavailable());
        // Must outlive all the starts, since disposing it deletes the copied build they may be
        // running from.
        using var runner = ProbeRunner.Create();
        var seed = Path.Combine(_root, "seed");
        var seeded = await Start(runner, seed, fault: null, seedIt: true);
        // Later cells are judged against level 9, gold 40 and this account, so without them in the
        // seed no comparison would mean anything.
        Assert.True(seeded.Outcome is { Level: StartUpProbe.SeedLevel, Gold: StartUpProbe.SeedGold } && seeded.Outcome.UserId.Length > 0,
            $"the played data folder could not be made: {seeded.Output}\n{seeded.Outcome?.Log}");
        var account = seeded.Outcome!.UserId;

        // Eleven files with seven faults each, and the control for the first file, make 78 starts.
        var cells = Files.SelectMany(file => Enum.GetValues<Fault>().Where(f => f != Fault.None || file == Files[0]).Select(fault => (file, fault))).ToList();
        var failures = new ConcurrentBag<string>();
        // A third of the processors, kept between 2 and 6: 4 processors give 2 slots, 12 give 4
        // and 32 give 6. Starts that crowd each other out could run into the guard without being
        // blocked on a file.
        using var slots = new SemaphoreSlim(Math.Clamp(Environment.ProcessorCount / 3, 2, 6));
        await Task.WhenAll(cells.Select(async cell =>
        {
            await slots.WaitAsync();
            // The slot is given back even when Check throws; otherwise the cells still waiting
            // could wait for ever.
            try
            {
                var problem = await Check(runner, seed, account, cell.file, cell.fault);
                if (problem is not null) failures.Add($"{cell.file.Name} × {cell.fault}: {problem}");
            }
            finally
            {
                slots.Release();
            }
        }));

        _output.WriteLine($"{cells.Count} starts, {failures.Count} failed");
        Assert.True(failures.IsEmpty, string.Join("\n\n", failures.Order()));
    }

    /// <summary>
    /// Runs one cell and returns null when all went as the table says, otherwise the problems
    /// joined into one text with the probe's log.
    /// </summary>
    private async Task<string?> Check(ProbeRunner runner, string seed, string account, GameFile file, Fault fault)
    {
        // The name is unique to the cell, for example "server-database-Garbage", so starts running
        // at once never touch each other's files.
        var folder = Path.Combine(_root, $"{file.Name.Replace(' ', '-')}-{fault}");
        // The -a option keeps owner and mode, so under root the copied files still belong to the
        // player.
        ProbeRunner.Run("cp", "-a", seed, folder);
        var path = Path.Combine(folder, file.Path);
        // Taken before the damage, for the comparison below; it also throws if the seed start left
        // no such file.
        var before = File.ReadAllBytes(path);
        Damage(path, fault);

        var (outcome, exitCode, output) = await Start(runner, folder, fault, seedIt: false);
        // Null covers both a start killed at the guard (exit -1) and one that ended without
        // writing its result.
        if (outcome is null) return $"start-up did not complete (exit {exitCode}): {output}";
        var problems = new List<string>();
        if (outcome.Scene != "GameplayScene") problems.Add($"the game did not reach play (scene {outcome.Scene})");

        var expected = fault == Fault.None ? null : file.Notice(fault);
        var notices = string.Join(" | ", outcome.Notices);
        // With no notice due, a single one of any kind is a problem; with one due, others may
        // stand beside it.
        if (expected is null && outcome.Notices.Count > 0) problems.Add($"no notice was due, the player saw: {notices}");
        if (expected is not null && !outcome.Notices.Any(n => n.Contains(expected))) problems.Add($"no notice says \"{expected}\"; the player saw: {notices}");

        var progressKept = outcome.Level == StartUpProbe.SeedLevel && outcome.Gold == StartUpProbe.SeedGold;
        if (!file.HoldsProgress && !progressKept) problems.Add($"the profile was lost (level {outcome.Level}, gold {outcome.Gold})");
        if (file.HoldsProgress && fault == Fault.None && !progressKept) problems.Add("the sound store was not read");
        if (file == Files[1] && fault == Fault.None && outcome.WindowWidth != StartUpProbe.SeedPlacement.Width) problems.Add("the window's placement was not read");

        var accountKept = outcome.UserId == account;
        // Three cases: an unreadable database keeps the server from starting, so there must be no
        // account; any other damage to it must lead to a new, non-empty one; damage to another
        // file must leave the seeded account as it was.
        if (file.HoldsAccount && fault == Fault.Unreadable && outcome.UserId.Length > 0) problems.Add("signed in without its server");
        else if (file.HoldsAccount && fault != Fault.Unreadable && (accountKept || outcome.UserId.Length == 0)) problems.Add("no fresh account on the fresh server");
        else if (!file.HoldsAccount && !accountKept) problems.Add($"the account changed ({account} became '{outcome.UserId}')");

        // The log of the run before is kept as its first older generation, whatever it was.
        var keptAt = file.Name == "log" ? path + ".1" : path;
        // A file that merely cannot be read is sound, so it must keep its exact bytes and its
        // place, apart from the log's move to ".1".
        if (fault == Fault.Unreadable)
        {
            if (!File.Exists(keptAt) || !File.ReadAllBytes(keptAt).SequenceEqual(before)) problems.Add("the unreadable file was changed or moved");
        }
        // An empty database file is one without tables: the server starts on it, and there was nothing in it to keep.
        else if (fault != Fault.None && file.Moved && !(file.HoldsAccount && fault == Fault.Empty) && !KeptAside(path, fault))
        {
            problems.Add("the damaged file was not kept aside");
        }
        else if (fault != Fault.None && !file.Moved && file.Name == "settings" && !Path.Exists(path) && new FileInfo(path).LinkTarget is null)
        {
            problems.Add("the user's own settings file was moved");
        }

        if (problems.Count == 0) return null;
        return string.Join("; ", problems) + $"\n--- log ---\n{outcome.Log}";
    }

    /// <summary>
    /// Starts the probe on a folder; when seeding, it first lays out the folders and settings and
    /// hands them to the player, whose process has to write there.
    /// </summary>
    private async Task<(StartUpProbe.Outcome? Outcome, int ExitCode, string Output)> Start(ProbeRunner runner, string folder, Fault? fault, bool seedIt)
    {
        if (seedIt)
        {
            Directory.CreateDirectory(Path.Combine(folder, Data));
            Directory.CreateDirectory(Path.Combine(folder, "config"));
            File.WriteAllText(Path.Combine(folder, "config", "settings.json"), "{\"application\": {\"randomSeed\": 7}}");
            ProbeRunner.GiveToPlayer(folder);
        }
        var result = Path.Combine(folder, "result.json");
        // A copied folder brings the seed's result along, and a start that died early would be
        // judged by that one.
        File.Delete(result);
        // This hands over a settings file made unreadable as well, but its mode 000 still denies
        // reading to its owner.
        ProbeRunner.GiveToPlayer(Path.Combine(folder, "config"));
        return await runner.RunAsync(Path.Combine(folder, Data), Path.Combine(folder, "config", "settings.json"), result, seedIt, Guard);
    }

    // The damaged thing is kept: moved aside beside its path, or (a database) with its whole folder.
    private static bool KeptAside(string path, Fault fault)
    {
        var folder = Path.GetDirectoryName(path)!;
        var name = Path.GetFileName(path);
        // For the server database, the second search finds the renamed server folder one level up
        // and appends the file name to it again.
        var aside = Directory.GetFileSystemEntries(folder, name + ".damaged-*")
            .Concat(Directory.GetFileSystemEntries(Path.GetDirectoryName(folder)!, Path.GetFileName(folder) + ".damaged-*")
                .Select(f => Path.Combine(f, name)))
            .ToList();
        // Where the fault left something to recognise, it is compared: the bytes, the kind or the
        // length. A pipe is only looked for, because opening one without a writer would block, and
        // a dangling link is known by its target.
        return fault switch
        {
            Fault.Garbage => aside.Any(a => File.Exists(a) && File.ReadAllBytes(a).SequenceEqual(Garbage)),
            Fault.Folder => aside.Any(Directory.Exists),
            Fault.Oversized => aside.Any(a => File.Exists(a) && new FileInfo(a).Length == OversizedBytes),
            _ => aside.Any(a => Path.Exists(a) || new FileInfo(a).LinkTarget is not null),
        };
    }

    /// <summary>
    /// 68,157,440 bytes.
    /// </summary>
    private const long OversizedBytes = 65L * 1024 * 1024;

    private static void Damage(string path, Fault fault)
    {
        if (fault == Fault.None) return;
        if (fault == Fault.Unreadable)
        {
            // As the player sees a file another account made private: the content is sound, only not theirs to read.
            if (ProbeRunner.IsRoot) ProbeRunner.Run("chown", "root:root", path);
            // Asserted because a file left readable would let the cell pass without testing
            // anything.
            Assert.Equal(0, ProbeRunner.Run("chmod", "000", path));
            // Leaves before the hand-over at the end, which would give the file back to the
            // player.
            return;
        }
        // The path must be free first: mkfifo, the link and the folder cannot be made over an
        // existing file.
        File.Delete(path);
        switch (fault)
        {
            case Fault.Pipe: Assert.Equal(0, ProbeRunner.Run("mkfifo", path)); break;
            case Fault.Folder: Directory.CreateDirectory(path); break;
            case Fault.DanglingLink: File.CreateSymbolicLink(path, path + ".gone"); break;
            case Fault.Garbage: File.WriteAllBytes(path, Garbage); break;
            case Fault.Empty: File.WriteAllBytes(path, []); break;
            case Fault.Oversized:
                // Only the length is set, so on a filesystem with sparse files it takes hardly any
                // disk space.
                using (var sparse = File.Create(path)) sparse.SetLength(OversizedBytes);
                break;
        }
        // Under root the new item belongs to root; chown's -h changes a link itself, not its
        // missing target.
        ProbeRunner.GiveToPlayer(path);
    }

    private static byte[] MakeGarbage()
    {
        var bytes = new byte[300];
        // The fixed seed gives the same bytes on each run, so a failing cell can be repeated.
        new Random(29).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// The exit code is ignored, so a failed clean-up does not fail the test.
    /// </summary>
    public void Dispose() => ProbeRunner.Run("rm", "-rf", _root);
}
