using System.Xml.Linq;
using Floatmend.Server.Storage;
using Microsoft.AspNetCore.DataProtection.KeyManagement;
using Microsoft.AspNetCore.DataProtection.Repositories;
using Microsoft.Extensions.Options;

namespace Floatmend.Server.Web.Console;

/// <summary>
/// The keys that protect the console's cookies and form tokens, kept in the store: every instance that shares the
/// store reads the same keys, so a sign-in made on one is honoured by the others behind the proxy.
/// </summary>
internal sealed class StoreKeyRepository(IServiceProvider services) : IXmlRepository
{
    // The store opens when the server starts, after the container is built; it is asked for at each use.
    private IGameStore Store => services.GetRequiredService<IGameStore>();

    // The framework asks synchronously, at start and when its key ring runs out (rarely): waiting here costs nothing.
    public IReadOnlyCollection<XElement> GetAllElements() =>
        Store.GetDataProtectionKeysAsync().GetAwaiter().GetResult().Select(xml => XElement.Parse(xml)).ToList();

    public void StoreElement(XElement element, string friendlyName) =>
        Store.AddDataProtectionKeyAsync(friendlyName, element.ToString(SaveOptions.DisableFormatting)).GetAwaiter().GetResult();

    /// <summary>Puts the repository in the key manager's options.</summary>
    public sealed class Configure(IServiceProvider services) : IConfigureOptions<KeyManagementOptions>
    {
        void IConfigureOptions<KeyManagementOptions>.Configure(KeyManagementOptions options) =>
            options.XmlRepository = new StoreKeyRepository(services);
    }
}
