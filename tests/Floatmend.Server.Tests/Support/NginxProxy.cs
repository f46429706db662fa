using System.Diagnostics;
using System.Net.Sockets;
using System.Text.RegularExpressions;

namespace Floatmend.Server.Tests.Support;

/// <summary>
/// The test command's nginx running the repository's site configuration (deploy/nginx/floatmend.conf) on a free
/// loopback port in front of the given instances, with one change: the client address it forwards is a fixed
/// one, as every test client is on loopback.
/// </summary>
public sealed partial class NginxProxy : IAsyncDisposable
{
    private readonly Process _process;
    private readonly string _folder;

    private NginxProxy(Process process, string folder, Uri address)
    {
        _process = process;
        _folder = folder;
        Address = address;
    }

    public Uri Address { get; }

    public static async Task<NginxProxy> StartAsync(string forwardedFor, params Uri[] instances)
    {
        var folder = Path.Combine(Path.GetTempPath(), "floatmend-nginx-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // nginx's workers drop root and must still reach their temporary folders.
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(folder, (UnixFileMode)0b111_101_101);
        }
        var port = TestServices.FreePort();
        var site = File.ReadAllText(RepositoryFile.Find("deploy", "nginx", "floatmend.conf"));
        var servers = UpstreamServer().Matches(site);
        Assert.Equal(instances.Length, servers.Count);
        for (var i = instances.Length - 1; i >= 0; i--)
        {
            site = site.Remove(servers[i].Index, servers[i].Length).Insert(servers[i].Index, $"server {instances[i].Authority}");
        }
        site = ListenLine().Replace(site, "");
        site = site.Replace("server_name _;", $"listen 127.0.0.1:{port};\n    server_name _;", StringComparison.Ordinal);
        Assert.Contains("$proxy_add_x_forwarded_for", site);
        site = site.Replace("$proxy_add_x_forwarded_for", forwardedFor, StringComparison.Ordinal);
        File.WriteAllText(Path.Combine(folder, "floatmend.conf"), site);
        File.WriteAllText(Path.Combine(folder, "nginx.conf"), $$"""
            worker_processes 1;
            pid {{folder}}/nginx.pid;
            error_log {{folder}}/error.log warn;
            events { worker_connections 256; }
            http {
                access_log off;
                client_body_temp_path {{folder}}/body;
                proxy_temp_path {{folder}}/proxy;
                fastcgi_temp_path {{folder}}/fastcgi;
                uwsgi_temp_path {{folder}}/uwsgi;
                scgi_temp_path {{folder}}/scgi;
                include {{folder}}/floatmend.conf;
            }
            """);
        var start = new ProcessStartInfo(TestServices.Require(TestServices.NginxVariable),
            ["-p", folder, "-c", Path.Combine(folder, "nginx.conf"), "-g", "daemon off;"])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        var process = Process.Start(start)!;
        var proxy = new NginxProxy(process, folder, new Uri($"http://127.0.0.1:{port}"));
        for (var attempt = 0; attempt < 100; attempt++)
        {
            if (process.HasExited)
            {
                var log = File.Exists(Path.Combine(folder, "error.log")) ? File.ReadAllText(Path.Combine(folder, "error.log")) : "";
                throw new InvalidOperationException($"nginx exited: {await process.StandardError.ReadToEndAsync()} {log}");
            }
            try
            {
                using var probe = new TcpClient();
                await probe.ConnectAsync("127.0.0.1", port);
                return proxy;
            }
            catch (SocketException)
            {
                await Task.Delay(50);
            }
        }
        await proxy.DisposeAsync();
        throw new InvalidOperationException("nginx did not listen.");
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            _process.Kill(entireProcessTree: true);
            await _process.WaitForExitAsync();
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        _process.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [GeneratedRegex(@"server 127\.0\.0\.1:\d+")]
    private static partial Regex UpstreamServer();

    [GeneratedRegex(@"^\s*listen [^;]+;\n", RegexOptions.Multiline)]
    private static partial Regex ListenLine();
}
