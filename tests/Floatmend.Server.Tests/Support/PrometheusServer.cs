using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Floatmend.Server.Tests.Support;

/// <summary>The test command's Prometheus: a test lists its server as a target and asks the HTTP API what was scraped.</summary>
public sealed class PrometheusServer : IDisposable
{
    private readonly HttpClient _http;
    private readonly string _targetFile;

    /// <summary>Starts scraping <paramref name="metrics"/>; every series of that target carries the label run="<see cref="Run"/>".</summary>
    public PrometheusServer(Uri metrics)
    {
        _http = new HttpClient { BaseAddress = new Uri(TestServices.Require(TestServices.PrometheusVariable)) };
        Run = Guid.NewGuid().ToString("N");
        _targetFile = Path.Combine(TestServices.Require(TestServices.PrometheusTargetsVariable), Run + ".json");
        var target = new[] { new { targets = new[] { metrics.Authority }, labels = new Dictionary<string, string> { ["run"] = Run } } };
        // Written beside and renamed, so Prometheus never reads half a file.
        File.WriteAllText(_targetFile + ".tmp", JsonSerializer.Serialize(target));
        File.Move(_targetFile + ".tmp", _targetFile);
    }

    public string Run { get; }

    /// <summary>The sum of an instant query's values; null while it has none.</summary>
    public async Task<double?> QueryAsync(string query)
    {
        using var response = await _http.GetAsync("/api/v1/query?query=" + Uri.EscapeDataString(query));
        response.EnsureSuccessStatusCode();
        using var answer = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        var results = answer.RootElement.GetProperty("data").GetProperty("result");
        if (results.GetArrayLength() == 0)
        {
            return null;
        }
        return results.EnumerateArray()
            .Sum(r => double.Parse(r.GetProperty("value")[1].GetString()!, CultureInfo.InvariantCulture));
    }

    /// <summary>Asks again until the query answers <paramref name="expected"/>; the last answer when time runs out.</summary>
    public async Task<double?> WaitForAsync(string query, double expected, TimeSpan timeout)
    {
        var waited = Stopwatch.StartNew();
        double? value;
        while ((value = await QueryAsync(query)) != expected && waited.Elapsed < timeout)
        {
            await Task.Delay(250);
        }
        return value;
    }

    public void Dispose()
    {
        File.Delete(_targetFile);
        _http.Dispose();
    }
}
