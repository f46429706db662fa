/*
 * Starts the server with a chat key or IV that the chat cipher rejects and expects the start
 * itself to fail as an invalid setting, with a message that does not repeat the key.
 */
using Floatmend.Server.Hosting;

namespace Floatmend.Server.Tests.Chat;

public class ChatSettingsTests
{
    [Theory]
    [InlineData("short", "Fm8Iv3Qz")]
    [InlineData("Fm2ChatKeyQ7wE4rT9yU3iOp", "toolongiv")]
    public async Task The_server_does_not_start_with_a_chat_key_or_iv_the_cipher_cannot_use(string key, string iv)
    {
        var settings = FloatmendServer.ShippedSettings();
        settings.Port = 0;
        settings.DataFolder = Path.Combine(Path.GetTempPath(), "floatmend-chat-settings-" + Guid.NewGuid().ToString("N"));
        settings.ChatKey = key;
        settings.ChatIv = iv;
        try
        {
            var refused = await Assert.ThrowsAsync<ServerStartException>(() => FloatmendServer.StartAsync(settings));
            Assert.DoesNotContain(key, refused.Message);
            Assert.Equal(StartFailure.InvalidSetting, refused.Failure);
        }
        finally
        {
            // Pooled connections can keep the SQLite file open, which on Windows would make the
            // folder delete below fail.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            if (Directory.Exists(settings.DataFolder))
            {
                Directory.Delete(settings.DataFolder, recursive: true);
            }
        }
    }
}
