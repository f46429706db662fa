/*
 * Exercises KeyValueStore, a static store whose Use call installs a backend and loads what it
 * holds. Calling Use again with a new backend on the same path plays the part of a restart, which
 * is how the tests tell saved values from those merely in memory. Damaged, unreadable and unusual
 * files are tried with the file backend, while the memory backend can fail on demand and counts
 * its saves. The last test covers the lock on the data folder.
 */
using System.Diagnostics;
using Floatmend.Engine;
using Floatmend.Testing;

namespace Floatmend.Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    /// <summary>
    /// Just a name: the folder is not created here. Tests that plant a file create it first, and
    /// the others leave that to the code they call.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "fm-kv-" + Guid.NewGuid().ToString("N"));
    private string StorePath => Path.Combine(_folder, "prefs.json");

    public void Dispose()
    {
        // Tests with the memory backend never make the folder, and deleting a missing one would
        // throw.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Values_survive_a_restart_with_their_kinds()
    {
        KeyValueStore.Use(new FileKeyValueBackend(StorePath));
        KeyValueStore.SetString("s", "héllo \"quoted\"");
        KeyValueStore.SetInt("i", -42);
        KeyValueStore.SetFloat("f", 0.25f);
        Assert.True(KeyValueStore.Save());

        // A new backend has nothing but the file to read, so the values below come from disk.
        KeyValueStore.Use(new FileKeyValueBackend(StorePath));
        Assert.Equal("héllo \"quoted\"", KeyValueStore.GetString("s"));
        Assert.Equal(-42, KeyValueStore.GetInt("i"));
        Assert.Equal(0.25f, KeyValueStore.GetFloat("f"));
        // The key exists but holds a string; asked for as an int it gives the caller's default,
        // with no conversion.
        Assert.Equal(7, KeyValueStore.GetInt("s", 7));
        Assert.False(KeyValueStore.HasKey("missing"));
    }

    [Fact]
    public void Saves_inside_a_hold_reach_the_disk_together_when_the_outermost_hold_ends()
    {
        KeyValueStore.Use(new FileKeyValueBackend(StorePath));
        using (KeyValueStore.HoldSaves())
        {
            KeyValueStore.SetInt("goods", 200);
            KeyValueStore.Save();
            using (KeyValueStore.HoldSaves())
            {
                KeyValueStore.SetInt("record", 1);
                KeyValueStore.Save();
            }
            // Neither the two saves nor the end of the inner hold wrote anything, because the
            // outer hold was still open.
            Assert.False(File.Exists(StorePath));
        }

        // No Save follows the outer hold, so finding both values here shows that its end did the
        // writing.
        KeyValueStore.Use(new FileKeyValueBackend(StorePath));
        Assert.Equal((200, 1), (KeyValueStore.GetInt("goods"), KeyValueStore.GetInt("record")));
    }

    /// <summary>
    /// None of these texts yields a usable entry: one is cut inside its first value, one is not
    /// JSON, one is an array instead of an object, and one has text where an int belongs.
    /// </summary>
    [Theory]
    [InlineData("{\"s\":{\"s\":\"trunc")]
    [InlineData("\u0000\u0001garbage")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"k\":{\"i\":\"not a number\"}}")]
    public void A_damaged_file_is_set_aside_and_the_store_starts_empty(string content)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(StorePath, content);
        KeyValueStore.Use(new FileKeyValueBackend(StorePath));
        Assert.False(KeyValueStore.HasKey("s"));
        // The damaged file was moved away, which leaves the path free for the save below.
        Assert.False(File.Exists(StorePath));
        Assert.Single(Directory.GetFiles(_folder, "prefs.json.damaged-*"));

        KeyValueStore.SetInt("after", 1);
        Assert.True(KeyValueStore.Save());
        KeyValueStore.Use(new FileKeyValueBackend(StorePath));
        Assert.Equal(1, KeyValueStore.GetInt("after"));
    }

    [Fact]
    public void A_failed_write_keeps_values_in_memory_and_a_later_save_succeeds()
    {
        var backend = new MemoryKeyValueBackend { FailWrites = true };
        KeyValueStore.Use(backend);
        KeyValueStore.SetInt("level", 3);
        LogWatch.Expect("Key-value store could not be written");
        Assert.False(KeyValueStore.Save());
        Assert.True(KeyValueStore.LastSaveFailed);
        Assert.Equal(3, KeyValueStore.GetInt("level"));

        backend.FailWrites = false;
        // Nothing was set since the failure, and a save without changes writes nothing, so the
        // failed save must have left the change marked as unsaved.
        Assert.True(KeyValueStore.Save());
        KeyValueStore.Use(backend);
        Assert.Equal(3, KeyValueStore.GetInt("level"));
    }

    /// <summary>
    /// The second argument is the AbTestValue expected, or null where the entry is missing or
    /// dropped. Of two entries with the same key the first counts, 1 and not 9. Dropped are ints
    /// above 2147483647 such as 3000000000, fractions, quoted numbers, floats beyond about 3.4e38
    /// such as 1e39, entries with two kinds and entries with none. Entries before a cut are kept,
    /// and reading picks up again after a broken entry, as the last row shows.
    /// </summary>
    [Theory]
    [InlineData("{\"level\":{\"i\":7},\"AbTestValue\":{\"i\":1},\"AbTestValue\":{\"i\":9}}", 1)]
    [InlineData("{\"AbTestValue\":{\"i\":1},\"level\":{\"i\":7}},\"AbTestValue\":{\"i\":1}}", 1)]
    [InlineData("{\"level\":{\"i\":7},\"speed\":{\"f\":1e39}}", null)]
    [InlineData("{\"level\":{\"i\":7},\"speed\":{\"f\":1e400}}", null)]
    [InlineData("{\"level\":{\"i\":7},\"speed\":{\"f\":-1e39}}", null)]
    [InlineData("{\"AbTestValue\":{\"i\":\"5\"},\"level\":{\"i\":7}}", null)]
    [InlineData("{\"AbTestValue\":{\"i\":3000000000},\"level\":{\"i\":7}}", null)]
    [InlineData("{\"AbTestValue\":{\"i\":1.5},\"level\":{\"i\":7}}", null)]
    [InlineData("{\"AbTestValue\":{\"i\":1,\"s\":\"x\"},\"level\":{\"i\":7}}", null)]
    [InlineData("{\"AbTestValue\":5,\"level\":{\"i\":7}}", null)]
    [InlineData("{\"AbTestValue\":{},\"level\":{\"i\":7}}", null)]
    [InlineData("{\"level\":{\"i\":7},\"AbTestValue\":{\"i\":1},\"name\":{\"s\":\"cut o", 1)]
    [InlineData("{\"seg\":{\"i\":9\u0001},\"level\":{\"i\":7},\"AbTestValue\":{\"i\":1}}", 1)]
    [InlineData("{\"seg\":{\"s\":\"a\u0001b\"},\"level\":{\"i\":7},\"x\":{\"s\"::},\"AbTestValue\":{\"i\":1}}", 1)]
    public void A_damaged_entry_costs_that_entry_and_the_rest_is_kept(string content, int? abTestValue)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(StorePath, content);

        KeyValueStore.Use(new FileKeyValueBackend(StorePath));

        Assert.Equal(7, KeyValueStore.GetInt("level"));
        // The default of -1 appears in no row, so getting it back means the key is absent.
        Assert.Equal(abTestValue ?? -1, KeyValueStore.GetInt("AbTestValue", -1));
        Assert.False(KeyValueStore.HasKey("speed"));
        Assert.Contains(StorePath, KeyValueStore.LoadProblem);
        var aside = Assert.Single(Directory.GetFiles(_folder, "prefs.json.damaged-*"));
        // The copy set aside keeps the text exactly, damaged entry included, so what the store
        // dropped is not lost.
        Assert.Equal(content, File.ReadAllText(aside));

        // What was kept is saved in the store's own form and reads back clean.
        Assert.True(KeyValueStore.Save());
        KeyValueStore.Use(new FileKeyValueBackend(StorePath));
        Assert.Equal(7, KeyValueStore.GetInt("level"));
        // The problem belongs to the latest load; a clean one clears it.
        Assert.Null(KeyValueStore.LoadProblem);
    }

    public static TheoryData<string> NotAStore => new() { "fifo", "link to /dev/zero", "empty", "huge", "dangling link" };

    [Theory]
    [MemberData(nameof(NotAStore))]
    public async Task Something_that_is_not_a_store_is_set_aside_without_blocking_or_reading_forever(string kind)
    {
        Directory.CreateDirectory(_folder);
        // Without a default case, a name missing here would leave the path empty and fail the
        // checks on LoadProblem and the copy set aside.
        switch (kind)
        {
            case "fifo": Run("mkfifo", StorePath); break;
            case "link to /dev/zero": File.CreateSymbolicLink(StorePath, "/dev/zero"); break;
            case "empty": File.WriteAllText(StorePath, ""); break;
            case "huge":
                using (var sparse = File.Create(StorePath)) sparse.SetLength(65L * 1024 * 1024);
                break;
            case "dangling link": File.CreateSymbolicLink(StorePath, Path.Combine(_folder, "gone")); break;
        }

        // Opening a pipe can block and /dev/zero never ends, so the load runs on another thread
        // under a time limit.
        var load = Task.Run(() => KeyValueStore.Use(new FileKeyValueBackend(StorePath)));

        await load.WaitAsync(TimeSpan.FromSeconds(20));
        Assert.NotNull(KeyValueStore.LoadProblem);
        Assert.Single(Directory.GetFiles(_folder, "prefs.json.damaged-*"));
        KeyValueStore.SetInt("after", 1);
        // Once the thing is set aside the path is free, so saving works again, unlike with a store
        // that cannot be read.
        Assert.True(KeyValueStore.Save());
    }

    [Fact]
    public void A_store_that_cannot_be_read_is_left_untouched_and_never_overwritten()
    {
        // A link loop fails to open even for root, as a file without read rights fails for the player.
        Directory.CreateDirectory(_folder);
        File.CreateSymbolicLink(StorePath, StorePath);

        KeyValueStore.Use(new FileKeyValueBackend(StorePath));
        // The value is held in memory even though the load failed; it is the save below that must
        // refuse.
        KeyValueStore.SetInt("level", 1);

        LogWatch.Expect("Key-value store could not be written");
        // What lies at the path could not be read and may still be good, so saving over it could
        // destroy the player's values.
        Assert.False(KeyValueStore.Save());
        Assert.Contains("cannot be read", KeyValueStore.LoadProblem);
        // The link still points to itself, so it was neither replaced nor moved.
        Assert.Equal(StorePath, File.ResolveLinkTarget(StorePath, returnFinalTarget: false)?.FullName);
        Assert.Empty(Directory.GetFiles(_folder, "prefs.json.damaged-*"));
    }

    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    public void A_float_without_a_stored_form_is_refused_and_saving_goes_on(float value)
    {
        KeyValueStore.Use(new FileKeyValueBackend(StorePath));
        KeyValueStore.SetFloat("speed", 2.5f);
        // JSON has no number for infinity or NaN. The call is ignored without throwing, and the
        // earlier 2.5 stays.
        KeyValueStore.SetFloat("speed", value);

        Assert.Equal(2.5f, KeyValueStore.GetFloat("speed"));
        Assert.True(KeyValueStore.Save());
    }

    [Fact]
    public void A_save_with_nothing_changed_writes_nothing()
    {
        var backend = new MemoryKeyValueBackend();
        KeyValueStore.Use(backend);
        KeyValueStore.SetInt("level", 3);
        KeyValueStore.Save();

        KeyValueStore.Save();
        // Setting the value already held is no change, so the count stays at one after three
        // saves.
        KeyValueStore.SetInt("level", 3);
        KeyValueStore.Save();
        Assert.Equal(1, backend.SaveCount);

        KeyValueStore.SetInt("level", 4);
        KeyValueStore.Save();
        KeyValueStore.DeleteKey("level");
        KeyValueStore.Save();
        // The new value and the deletion each count as a change: one write before, two more here.
        Assert.Equal(3, backend.SaveCount);
    }

    [Fact]
    public void A_failed_write_leaves_no_temporary_file_behind()
    {
        // A folder where the store should be, made after the load: the rename fails after the temporary file was written.
        KeyValueStore.Use(new FileKeyValueBackend(StorePath));
        // Also creates the data folder above it, so the temporary file has somewhere to be
        // written.
        Directory.CreateDirectory(StorePath);
        KeyValueStore.SetInt("level", 3);

        LogWatch.Expect("Key-value store could not be written");
        Assert.False(KeyValueStore.Save());
        // Lists files and folders alike, so a leftover temporary file would show beside the
        // blocking folder.
        Assert.Equal(new[] { StorePath }, Directory.GetFileSystemEntries(_folder));
    }

    [Fact]
    public void A_data_folder_is_held_by_one_lock_at_a_time()
    {
        // The data folder does not exist yet, so acquiring the lock has to create it. Success
        // gives a lock and a null refusal; failure gives null and a message.
        using (var first = DataFolderLock.TryAcquire(_folder, out var none))
        {
            Assert.NotNull(first);
            Assert.Null(none);

            Assert.Null(DataFolderLock.TryAcquire(_folder, out var refusal));
            Assert.Contains("already running", refusal);
            Assert.Contains(_folder, refusal);
        }
        // The first lock ended with its using block, so the folder can be taken again within the
        // same process.
        using var again = DataFolderLock.TryAcquire(_folder, out _);
        Assert.NotNull(again);
    }

    /// <summary>
    /// Waits for the program and checks its exit code, so a pipe that could not be made fails here
    /// and not as a puzzling result later.
    /// </summary>
    private static void Run(string program, string argument)
    {
        using var process = Process.Start(program, argument);
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }
}
