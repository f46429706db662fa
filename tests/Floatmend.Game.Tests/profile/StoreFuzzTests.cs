using System.Text;
using Assets.Scripts.Controllers;
using Floatmend.Engine;
using Floatmend.Game.Tests.TestSupport;
using Xunit.Abstractions;

namespace Floatmend.Game.Tests.Profile;

/// <summary>
/// Mutated preferences files through the real start-up: it always completes, nothing throws, and a profile is
/// either the one that was stored or replaced in the open (kept in a file, or its damaged store set aside).
/// FLOATMEND_FUZZ_CASES and FLOATMEND_FUZZ_SEED run it longer or elsewhere.
/// </summary>
public sealed class StoreFuzzTests : IDisposable
{
    private static readonly string[] Fragments =
    {
        ",\"AbTestValue\":{\"i\":1}", "{\"f\":1e39}", "{\"f\":-1e400}", "{\"i\":\"5\"}", "{\"i\":0}", "{\"i\":-7}", "null", "[]",
        "{\"s\":5}", "\"Level\":0", "\"Level\":-2147483648", "\"Gold\":-5", "\"SkinInventory\":[99]", "\"EquippedSkinType\":200",
        "\\u0000", "\\ud800", "}", "{", "\"", ",", ":", "9999999999999", "1e400", "\uFFFD", "\u00e9",
    };

    private readonly ITestOutputHelper _output;
    private readonly string _folder = Directory.CreateTempSubdirectory("fm-fuzz-").FullName;

    public StoreFuzzTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string StorePath => Path.Combine(_folder, "preferences.json");

    [Fact]
    public void Mutated_stores_always_start_and_never_yield_a_modified_profile()
    {
        var cases = int.TryParse(Environment.GetEnvironmentVariable("FLOATMEND_FUZZ_CASES"), out var c) ? c : 300;
        var seed = int.TryParse(Environment.GetEnvironmentVariable("FLOATMEND_FUZZ_SEED"), out var s) ? s : 20261223;
        var original = StoreOfAPlayedProfile();
        var random = new Random(seed);
        var outcomes = new Dictionary<string, int>();

        for (var i = 0; i < cases; i++)
        {
            // Half the cases damage only bytes away from the profile's two entries: the profile must come through them.
            var outsideProfile = random.Next(2) == 0;
            var mutated = Mutate(original.Bytes, outsideProfile ? original.ProfileSpan : null, random);
            var outcome = StartWith(mutated, original, outsideProfile, $"case {i} (seed {seed})");
            outcomes[outcome] = outcomes.GetValueOrDefault(outcome) + 1;
        }

        _output.WriteLine(string.Join(", ", outcomes.OrderBy(o => o.Key).Select(o => $"{o.Key}: {o.Value}")));
        Assert.True(outcomes.Count > 1, "every mutation ended the same way; the mutator is not reaching the profile");
    }

    private sealed record StoredProfile(byte[] Bytes, int Level, int Gold, Range ProfileSpan);

    private StoredProfile StoreOfAPlayedProfile()
    {
        using var game = new GameTestHost(store: new FileKeyValueBackend(StorePath));
        game.BootToGameplay();
        var user = ControllerManager.Instance!.UserController;
        user.SetUserLevel(9);
        user.AddGold(40);
        KeyValueStore.Save();
        var bytes = File.ReadAllBytes(StorePath);
        var text = Encoding.UTF8.GetString(bytes);
        // From the comma before the record's key to the end of the digest's entry (both are ASCII).
        var start = text.IndexOf($",\"{UserStore.UserKey}\":", StringComparison.Ordinal);
        var end = text.IndexOf('}', text.IndexOf($"\"{UserStore.UserHashKey}\":", StringComparison.Ordinal)) + 2;
        Assert.True(start > 0 && end > start, "the stored profile's entries were not found");
        return new StoredProfile(bytes, 9, user.GetGold(), start..end);
    }

    /// <summary>Starts the game on the bytes and says how the profile came out; any broken promise fails the test.</summary>
    private string StartWith(byte[] bytes, StoredProfile original, bool outsideProfile, string name)
    {
        foreach (var file in Directory.GetFiles(_folder)) File.Delete(file);
        File.WriteAllBytes(StorePath, bytes);
        var game = new GameTestHost(store: new FileKeyValueBackend(StorePath));
        try
        {
            game.BootToGameplay();
            game.Step(3);
            var crash = game.Log.Lines.FirstOrDefault(l => l.Level == LogLevel.Exception);
            Assert.True(crash.Message is null, $"{name}: {crash.Message}\n{Encoding.UTF8.GetString(bytes)}");

            var user = ControllerManager.Instance!.UserController;
            var setAside = Directory.GetFiles(_folder, "preferences.json.damaged-*").Length > 0;
            if (user.ReplacedProfileNotice is not null)
            {
                Assert.True(Directory.GetFiles(Application.PersistentDataPath, DroppedProfileArchive.FilePrefix + "*").Length == 1,
                    $"{name}: the replaced profile was not kept");
                return "replaced and kept";
            }
            // A default nickname is drawn afresh at every start, so the record is recognised by its progress.
            if (user.GetUserLevel() == original.Level || user.GetGold() == original.Gold)
            {
                Assert.True(user.GetUserLevel() == original.Level && user.GetGold() == original.Gold && user.GetSessionCount() == 2,
                    $"{name}: a modified record was accepted (level {user.GetUserLevel()}, gold {user.GetGold()})");
                return setAside ? "kept, store damage set aside" : "kept";
            }
            Assert.False(outsideProfile, $"{name}: damage away from the profile cost the profile\n{Encoding.UTF8.GetString(bytes)}");
            Assert.True(setAside, $"{name}: the profile started afresh without a kept copy\n{Encoding.UTF8.GetString(bytes)}");
            return "store entry lost, file set aside";
        }
        catch (InvalidOperationException e)
        {
            throw new Xunit.Sdk.XunitException($"{name}: start-up did not complete: {e.Message}\n{Encoding.UTF8.GetString(bytes)}");
        }
        finally
        {
            game.Dispose();
        }
    }

    /// <param name="spare">Bytes to leave alone, with no cut-off (which would remove what follows).</param>
    private static byte[] Mutate(byte[] source, Range? spare, Random random)
    {
        var bytes = new List<byte>(source);
        var edits = random.Next(1, 4);
        // Edits from the end backwards, so the spared range stays where it was.
        var positions = Enumerable.Range(0, edits).Select(_ => Position(source.Length, spare, random)).OrderDescending().ToArray();
        foreach (var at in positions)
        {
            var kind = random.Next(6);
            if (spare is not null && kind == 3) kind = 4;
            switch (kind)
            {
                case 0: bytes[at] ^= (byte)(1 << random.Next(8)); break;
                case 1: bytes.Insert(at, (byte)random.Next(256)); break;
                case 2: bytes.RemoveRange(at, Math.Min(bytes.Count - at, random.Next(1, 12))); break;
                case 3: bytes.RemoveRange(at, bytes.Count - at); break;
                case 4:
                    // A copy of nearby bytes, as a repeated write would leave.
                    var from = Math.Max(0, at - random.Next(1, 40));
                    bytes.InsertRange(at, bytes.GetRange(from, at - from));
                    break;
                default: bytes.InsertRange(at, Encoding.UTF8.GetBytes(Fragments[random.Next(Fragments.Length)])); break;
            }
        }
        return bytes.ToArray();
    }

    private static int Position(int length, Range? spare, Random random)
    {
        if (spare is not { } range) return random.Next(length);
        var (start, end) = (range.Start.Value, range.End.Value);
        // Before the range, far enough that three removals of up to 11 bytes stop short of it, or after it.
        var before = Math.Max(0, start - 36);
        var pick = random.Next(before + (length - end));
        return pick < before ? pick : end + (pick - before);
    }
}
