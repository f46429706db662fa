/*
 * Holds the shipped appsettings.json against the defaults built into ServerSettings, and checks
 * that the server will not start when a secret is blank. The first test walks the settings by
 * reflection, so a newly added writable property is covered without touching the test. The second
 * starts from the shipped settings and empties one secret per case.
 */
using Floatmend.Server.Hosting;
using Microsoft.Extensions.Configuration;

namespace Floatmend.Server.Tests.Features;

public class SettingsTests
{
    [Fact]
    public void Shipped_configuration_names_every_setting_with_its_built_in_default_and_carries_the_secrets_the_code_has_not()
    {
        var configuration = new ConfigurationBuilder()
            .AddJsonFile(Path.Combine(AppContext.BaseDirectory, "appsettings.json"))
            .Build();
        var section = configuration.GetSection(ServerSettings.SectionName);

        var shipped = ServerApp.ReadSettings(configuration);
        var defaults = new ServerSettings();
        var secrets = defaults.Secrets().Select(s => s.Name).ToHashSet();

        foreach (var property in typeof(ServerSettings).GetProperties().Where(p => p.CanWrite))
        {
            // An empty value still counts as present; null means the key is absent from the file.
            Assert.True(section[property.Name] is not null, property.Name + " is missing from appsettings.json");
            if (secrets.Contains(property.Name))
            {
                // A secret has no usable default in code, so the value must come from the
                // configuration.
                Assert.Equal("", property.GetValue(defaults));
                Assert.False(string.IsNullOrEmpty((string?)property.GetValue(shipped)), property.Name + " is empty in appsettings.json");
            }
            else
            {
                Assert.Equal(property.GetValue(defaults), property.GetValue(shipped));
            }
        }
        // The shipped secrets are the published ones a server beyond loopback is warned about (the chat vector is not).
        Assert.Equal(
            [nameof(ServerSettings.HashSaltPassword), nameof(ServerSettings.TokenSigningKey), nameof(ServerSettings.AdminKey),
                nameof(ServerSettings.ChatKey), nameof(ServerSettings.StoreReceiptKey)],
            ServerApp.PublishedSecrets(shipped));
    }

    [Theory]
    [InlineData(nameof(ServerSettings.HashSaltPassword))]
    [InlineData(nameof(ServerSettings.TokenSigningKey))]
    [InlineData(nameof(ServerSettings.AdminKey))]
    [InlineData(nameof(ServerSettings.ChatKey))]
    [InlineData(nameof(ServerSettings.ChatIv))]
    [InlineData(nameof(ServerSettings.StoreReceiptKey))]
    public async Task The_server_refuses_to_start_without_a_secret_and_names_it(string secret)
    {
        var settings = FloatmendServer.ShippedSettings();
        // Port 0 lets the system pick a free port, so a start that wrongly succeeded would not
        // clash with another server.
        settings.Port = 0;
        // The name is unique and the folder is not created here, so finding it afterwards proves
        // that the server made it.
        settings.DataFolder = Path.Combine(Path.GetTempPath(), "floatmend-missing-secret-" + Guid.NewGuid().ToString("N"));
        typeof(ServerSettings).GetProperty(secret)!.SetValue(settings, "");

        var refused = await Assert.ThrowsAsync<ServerStartException>(() => FloatmendServer.StartAsync(settings));

        Assert.Contains(secret, refused.Message);
        Assert.Equal(StartFailure.MissingSecret, refused.Failure);
        // Pins the order of starting: secrets are checked before anything is written to disk.
        Assert.False(Directory.Exists(settings.DataFolder), "the store was opened before the settings were checked");
    }
}
