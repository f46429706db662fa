using Floatmend.Server.Hosting;
using Microsoft.Extensions.Configuration;

namespace Floatmend.Server.Tests.Features;

public class SettingsTests
{
    [Fact]
    public void Shipped_configuration_names_every_setting_with_its_built_in_default()
    {
        var configuration = new ConfigurationBuilder()
            .AddJsonFile(Path.Combine(AppContext.BaseDirectory, "appsettings.json"))
            .Build();
        var section = configuration.GetSection(ServerSettings.SectionName);

        var shipped = ServerApp.ReadSettings(configuration);
        var defaults = new ServerSettings();

        foreach (var property in typeof(ServerSettings).GetProperties().Where(p => p.CanWrite))
        {
            Assert.True(section[property.Name] is not null, property.Name + " is missing from appsettings.json");
            Assert.Equal(property.GetValue(defaults), property.GetValue(shipped));
        }
    }
}
