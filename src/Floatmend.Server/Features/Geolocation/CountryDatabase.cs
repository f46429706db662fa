using System.Net;
using MaxMind.Db;

namespace Floatmend.Server.Features.Geolocation;

/// <summary>
/// The country of an address, from a database in the MaxMind DB format whose records carry a "country_code" (as the
/// ip-location-db country databases do) or a GeoIP2-style "country" with an "iso_code". Opened once at start; without
/// a database it answers nothing, and says so once.
/// </summary>
internal sealed class CountryDatabase : IDisposable
{
    private readonly Reader? _reader;

    public CountryDatabase(ServerSettings settings, ILogger<CountryDatabase> logger)
    {
        var path = settings.CountryDatabasePath;
        if (string.IsNullOrWhiteSpace(path) || !File.Exists(path))
        {
            // A server that only loopback reaches (the game's own) has no remote player to place.
            var level = System.Net.IPAddress.TryParse(settings.ListenAddress, out var listen) && System.Net.IPAddress.IsLoopback(listen)
                ? LogLevel.Information
                : LogLevel.Warning;
            logger.Log(level,
                "No country database{Where}: remote players get the RemoteCountryCode setting, or no country when it is empty. " +
                "scripts/country-database.sh installs one; CountryDatabasePath names it.",
                string.IsNullOrWhiteSpace(path) ? "" : $" at {path}");
            return;
        }
        // Memory-mapped: the file stays on disk and the pages the lookups touch are shared with the page cache.
        _reader = new Reader(path, FileAccessMode.MemoryMapped);
        logger.LogInformation("Country database {Path}: {Type}, built {Built:yyyy-MM-dd}", path, _reader.Metadata.DatabaseType,
            _reader.Metadata.BuildDate);
    }

    public bool IsOpen => _reader is not null;

    /// <summary>The upper-case two-letter code of the address's country; null when the database has none for it.</summary>
    public string? CountryOf(IPAddress address)
    {
        if (_reader is null)
        {
            return null;
        }
        if (address.IsIPv4MappedToIPv6)
        {
            address = address.MapToIPv4();
        }
        var record = _reader.Find<Dictionary<string, object>>(address);
        var code = record switch
        {
            null => null,
            _ when record.TryGetValue("country_code", out var flat) => flat as string,
            _ when record.TryGetValue("country", out var nested) && nested is Dictionary<string, object> country
                                                                  && country.TryGetValue("iso_code", out var iso) => iso as string,
            _ => null,
        };
        return code is { Length: 2 } ? code.ToUpperInvariant() : null;
    }

    public void Dispose() => _reader?.Dispose();
}
