/*
 * Accepts loopback clients in one background loop, dials the target for each, and starts two pumps
 * that copy bytes in opposite directions. The loop records both sockets of a pair in _open, and
 * Cut, called from the test's side, disposes them under the same lock, which is what ends their
 * pumps. The listener keeps running while cut, so Address stays valid and Restore only has to
 * clear the flag.
 */
using System.Net;
using System.Net.Sockets;

namespace Floatmend.Server.Tests.Support;

/// <summary>
/// Relays loopback TCP connections to a target, and can cut them: while cut, open connections are closed and new
/// ones refused at once, as a broken link between one server and a service would be.
/// </summary>
public sealed class TcpRelay : IAsyncDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so Address has the real one only after Start.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly IPEndPoint _target;
    private readonly List<TcpClient> _open = [];
    private readonly CancellationTokenSource _stopping = new();
    private readonly Task _accepting;
    private volatile bool _cut;

    public TcpRelay(IPEndPoint target)
    {
        _target = target;
        _listener.Start();
        // Started last, because the loop runs on this thread up to its first wait and uses the
        // listener and target.
        _accepting = AcceptAsync();
    }

    /// <summary>"127.0.0.1:port" of the relay's own end.</summary>
    public string Address => $"127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";

    public void Cut()
    {
        _cut = true;
        lock (_open)
        {
            foreach (var client in _open)
            {
                client.Dispose();
            }
            _open.Clear();
        }
    }

    public void Restore() => _cut = false;

    public async ValueTask DisposeAsync()
    {
        // Cancelling and stopping end a pending accept, and Cut ends the pumps, so the wait below
        // can finish.
        _stopping.Cancel();
        _listener.Stop();
        Cut();
        try
        {
            await _accepting;
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // Stopped.
        }
        _stopping.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!_stopping.IsCancellationRequested)
        {
            var inbound = await _listener.AcceptTcpClientAsync(_stopping.Token);
            if (_cut)
            {
                inbound.Dispose();
                continue;
            }
            var outbound = new TcpClient();
            try
            {
                await outbound.ConnectAsync(_target, _stopping.Token);
            }
            catch (SocketException)
            {
                // An unreachable target costs only this client; the loop goes on accepting.
                inbound.Dispose();
                outbound.Dispose();
                continue;
            }
            lock (_open)
            {
                _open.Add(inbound);
                _open.Add(outbound);
            }
            _ = PumpAsync(inbound, outbound);
            _ = PumpAsync(outbound, inbound);
        }
    }

    private static async Task PumpAsync(TcpClient from, TcpClient to)
    {
        try
        {
            await from.GetStream().CopyToAsync(to.GetStream());
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or InvalidOperationException)
        {
            // Cut, or closed by either end.
        }
        // When one direction ends, both sockets are closed, which ends the opposite pump too.
        from.Dispose();
        to.Dispose();
    }
}
