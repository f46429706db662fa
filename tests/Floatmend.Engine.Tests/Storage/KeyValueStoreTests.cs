using Floatmend.Engine;

namespace Floatmend.Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "fm-kv-" + Guid.NewGuid().ToString("N"));
    private string StorePath => Path.Combine(_folder, "prefs.json");

    public void Dispose()
    {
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

        KeyValueStore.Use(new FileKeyValueBackend(StorePath));
        Assert.Equal("héllo \"quoted\"", KeyValueStore.GetString("s"));
        Assert.Equal(-42, KeyValueStore.GetInt("i"));
        Assert.Equal(0.25f, KeyValueStore.GetFloat("f"));
        Assert.Equal(7, KeyValueStore.GetInt("s", 7));
        Assert.False(KeyValueStore.HasKey("missing"));
    }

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
        Assert.False(KeyValueStore.Save());
        Assert.True(KeyValueStore.LastSaveFailed);
        Assert.Equal(3, KeyValueStore.GetInt("level"));

        backend.FailWrites = false;
        Assert.True(KeyValueStore.Save());
        KeyValueStore.Use(backend);
        Assert.Equal(3, KeyValueStore.GetInt("level"));
    }
}
