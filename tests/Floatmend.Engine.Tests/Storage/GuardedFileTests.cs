/*
 * Puts pipes, folders, links, devices and oversized files where the game expects a plain file, and
 * checks that reading, appending, locking and cleaning up neither hang on them nor destroy them.
 * Make creates these obstacles by name, with Run calling mkfifo for pipes, so the tests need a
 * Unix-like system. Further tests cover saving through a link, the size cap of the log and the
 * lock on the data folder. All of them work in a temporary folder that Dispose deletes.
 */
using System.Diagnostics;
using Floatmend.Engine;

namespace Floatmend.Engine.Tests.Storage;

/// <summary>The one guard every file of the game goes through: what it reads, what it sets aside, what it never touches.</summary>
public sealed class GuardedFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each row of a theory starts with an empty
    /// folder.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("fm-guard-").FullName;

    /// <summary>
    /// Recursive deletion removes a symbolic link without following it, so links to /dev/zero leave
    /// the device alone.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string FilePath => Path.Combine(_folder, "window.json");

    /// <summary>
    /// The names are those Make knows. "regular" has no case there and takes its default, as any
    /// misspelt name would.
    /// </summary>
    public static TheoryData<string, GuardedFile.Outcome> Things => new()
    {
        { "fifo", GuardedFile.Outcome.SetAside },
        { "folder", GuardedFile.Outcome.SetAside },
        { "dangling link", GuardedFile.Outcome.SetAside },
        { "link to a device", GuardedFile.Outcome.SetAside },
        { "empty", GuardedFile.Outcome.SetAside },
        { "oversized", GuardedFile.Outcome.SetAside },
        { "regular", GuardedFile.Outcome.Read },
    };

    [Theory]
    [MemberData(nameof(Things))]
    public async Task Only_a_regular_file_of_bounded_size_is_read_and_anything_else_is_set_aside_without_blocking(string thing, GuardedFile.Outcome expected)
    {
        Make(FilePath, thing);

        // Opening a pipe that has no writer can block for good. The read runs on another thread,
        // and the time limit turns a hang into a failed test.
        var result = await Task.Run(() => GuardedFile.Read(FilePath, maxBytes: 1024)).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal(expected, result.Outcome);
        if (expected == GuardedFile.Outcome.Read)
        {
            Assert.Equal("{\"width\":600}", result.Text);
            return;
        }
        // The thing found is kept, whole, under the name given; nothing stays at the path.
        Assert.Equal(Path.Combine(_folder, Assert.Single(Directory.GetFileSystemEntries(_folder, "window.json.damaged-*"))), result.AsidePath);
        // LinkTarget looks at the link itself, so a link left at the path is noticed whether or
        // not its target exists.
        Assert.False(Path.Exists(FilePath) || new FileInfo(FilePath).LinkTarget is not null);
    }

    [Fact]
    public void A_device_itself_is_never_read_or_moved()
    {
        // Unlike a link to a device, which can be moved aside by itself, the device is named
        // directly here, so the outcome is NotAFile and nothing is renamed.
        var result = GuardedFile.Read("/dev/zero", maxBytes: 1024);

        Assert.Equal(GuardedFile.Outcome.NotAFile, result.Outcome);
        Assert.Null(GuardedFile.SetAside("/dev/zero"));
        Assert.Null(GuardedFile.OpenForAppending("/dev/null"));
        // Run as root, a rename in /dev could succeed, so the test looks for both devices again.
        Assert.True(File.Exists("/dev/zero") && File.Exists("/dev/null"));
    }

    [Fact]
    public void Copies_set_aside_in_the_same_second_get_names_of_their_own()
    {
        var contents = new[] { "first", "second", "third" };
        foreach (var content in contents)
        {
            File.WriteAllText(FilePath, content);
            // A name clash could show in two ways: a refused move gives null here, and an
            // overwritten copy would be missing from the contents compared below.
            Assert.NotNull(GuardedFile.SetAside(FilePath));
        }

        var kept = Directory.GetFiles(_folder, "window.json.damaged-*").Select(File.ReadAllText).Order();
        Assert.Equal(contents.Order(), kept);
    }

    [Fact]
    public async Task Appending_to_a_pipe_never_blocks_it_is_set_aside_and_a_file_takes_its_place()
    {
        Make(FilePath, "fifo");

        var written = await Task.Run(() => GuardedFile.TryAppend(FilePath, "line\n")).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.True(written);
        // The line is the whole content, so a fresh file took the pipe's place.
        Assert.Equal("line\n", File.ReadAllText(FilePath));
        Assert.Single(Directory.GetFileSystemEntries(_folder, "window.json.damaged-*"));
    }

    [Fact]
    public void A_store_that_is_a_link_is_written_through_and_the_link_stays()
    {
        // The target gets a folder of its own, so a temporary file left beside it can be told from
        // one left beside the link.
        var synced = Directory.CreateDirectory(Path.Combine(_folder, "synced")).FullName;
        var target = Path.Combine(synced, "prefs.json");
        var store = Path.Combine(_folder, "prefs.json");
        File.WriteAllText(target, "{\"level\":{\"i\":3}}");
        File.CreateSymbolicLink(store, target);

        KeyValueStore.Use(new FileKeyValueBackend(store));
        Assert.Equal(3, KeyValueStore.GetInt("level"));
        KeyValueStore.SetInt("level", 4);
        Assert.True(KeyValueStore.Save());

        // Replacing the store by renaming a new file over it would turn the link into a plain
        // file, and this would then give null.
        Assert.Equal(target, File.ResolveLinkTarget(store, returnFinalTarget: false)?.FullName);
        Assert.Contains("\"level\":{\"i\":4}", File.ReadAllText(target));
        Assert.Empty(Directory.GetFiles(synced, "*.tmp"));
    }

    [Fact]
    public void Temporary_files_left_by_killed_runs_are_removed_and_nothing_else()
    {
        var stale = new[] { "preferences.json.4242.tmp", "identity.json.77.tmp", "window.json.1.tmp" };
        // Near misses: notes.tmp has no number before .tmp, and identity.json.tmp.bak does not end
        // in .tmp.
        var kept = new[] { "preferences.json", "notes.tmp", "identity.json.tmp.bak" };
        foreach (var name in stale.Concat(kept)) File.WriteAllText(Path.Combine(_folder, name), "x");
        // A pipe whose name fits the pattern must go too, without being opened in a way that
        // blocks; with the three stale files it makes the four removals expected below.
        Run("mkfifo", Path.Combine(_folder, "window.json.9.tmp"));

        Assert.Equal(4, AtomicFile.RemoveStaleTemporaries(_folder));

        Assert.Equal(kept.Order(), Directory.GetFileSystemEntries(_folder).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void The_log_is_capped_within_one_run_and_its_newest_lines_stay_in_the_file()
    {
        var log = Path.Combine(_folder, "game.log");
        using (var sink = new FileLogSink(log, maxBytes: 2000, keep: 2))
        {
            // Each line has at least 69 characters, so a hundred come to over 6900 bytes. At 2000
            // bytes a file that needs at least four files, one more than the live file and two old
            // copies, so the oldest lines are dropped.
            for (var i = 0; i < 100; i++) sink.Write(LogLevel.Log, $"line {i:D3} " + new string('x', 60));
        }

        Assert.InRange(new FileInfo(log).Length, 1, 2000);
        Assert.InRange(new FileInfo(log + ".1").Length, 1, 2000);
        Assert.Contains("line 099", File.ReadAllText(log));
        Assert.False(File.Exists(log + ".3"));
    }

    public static TheoryData<string> LockThings => new() { "stale", "folder", "fifo", "dangling link" };

    [Theory]
    [MemberData(nameof(LockThings))]
    public void A_lock_left_by_a_game_that_is_gone_or_that_is_no_file_never_blocks(string thing)
    {
        var path = Path.Combine(_folder, DataFolderLock.FileName);
        // A process id that no process has: the game that wrote it is gone.
        if (thing == "stale") File.WriteAllText(path, "4194303");
        else Make(path, thing);

        using var claim = DataFolderLock.Claim(_folder);

        // On failure the message shows why the claim was not held: a problem with the folder or
        // file, or else a refusal.
        Assert.True(claim.IsHeld, claim.Problem ?? claim.Refusal);
        // Read past the lock (the framework's own reads take a shared lock and would be refused).
        Assert.Equal(Environment.ProcessId.ToString(), GuardedFile.Read(path, 64).Text);
    }

    [Fact]
    public void Only_a_lock_held_by_a_running_game_refuses_and_an_unwritable_folder_is_claimed_once_it_can_be()
    {
        using (var first = DataFolderLock.Claim(_folder))
        using (var second = DataFolderLock.Claim(_folder))
        {
            // The second claim comes from the same process and is still refused, so a lock is not
            // shared just because the process id matches.
            Assert.False(second.IsHeld);
            Assert.Equal($"Floatmend is already running (process {Environment.ProcessId}) on the data folder {_folder}. Close it before starting another.", second.Refusal);
        }

        // A file where the data folder belongs: no refusal, no lock, and a reason a player can act on.
        var folder = Path.Combine(_folder, "data");
        File.WriteAllText(folder, "");
        using var claim = DataFolderLock.Claim(folder);
        Assert.False(claim.IsHeld);
        // Refusal is kept for another running game; a folder that cannot be made is reported
        // through Problem instead.
        Assert.Null(claim.Refusal);
        Assert.Contains("cannot be made", claim.Problem);

        File.Delete(folder);
        // The same claim is tried again once the obstacle is gone; it has to create the folder
        // itself, since nothing is left at that path.
        Assert.True(claim.TryHold());
    }

    private static void Make(string path, string thing)
    {
        switch (thing)
        {
            case "fifo": Run("mkfifo", path); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "dangling link": File.CreateSymbolicLink(path, path + ".gone"); break;
            case "link to a device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "empty": File.WriteAllText(path, ""); break;
            case "oversized":
                // SetLength gives the file its 64 MiB without writing them.
                using (var sparse = File.Create(path)) sparse.SetLength(64L * 1024 * 1024);
                break;
            default: File.WriteAllText(path, "{\"width\":600}"); break;
        }
    }

    /// <summary>
    /// Runs a program to its end and fails the test at once if it reports an error, so a missing
    /// pipe is not mistaken for a fault in the code under test. The argument is read as a command
    /// line, where an unquoted space would split it.
    /// </summary>
    private static void Run(string program, string argument)
    {
        using var process = Process.Start(program, argument);
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }
}
