using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Ludo.EndToEnd.Tests.Harness;

/// <summary>A TCP relay between one client and the server, on its own free loopback port, whose line can be
/// cut: <see cref="Cut"/> drops every open connection and refuses new ones until <see cref="Restore"/>, as a
/// lost network would. The server sees the connections end; the client sees its calls fail.</summary>
public sealed class CuttableLink : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly int _targetPort;
    private readonly ConcurrentDictionary<TcpClient, TcpClient> _open = new();
    private readonly CancellationTokenSource _stop = new();
    private volatile bool _cut;

    public CuttableLink(GameServer server)
    {
        _targetPort = new Uri(server.Address).Port;
        _listener.Start();
        _ = AcceptAsync();
    }

    /// <summary>The address a client uses instead of the server's.</summary>
    public string Address => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";

    public bool IsCut => _cut;

    public void Cut()
    {
        _cut = true;
        foreach (var (inner, outer) in _open)
        {
            Close(inner, outer);
        }
    }

    public void Restore() => _cut = false;

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        Cut();
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient inner;
            try
            {
                inner = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            _ = RelayAsync(inner);
        }
    }

    private async Task RelayAsync(TcpClient inner)
    {
        var outer = new TcpClient();
        if (_cut)
        {
            Close(inner, outer);
            return;
        }
        try
        {
            await outer.ConnectAsync(IPAddress.Loopback, _targetPort, _stop.Token);
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException)
        {
            Close(inner, outer);
            return;
        }
        _open[inner] = outer;
        if (_cut)
        {
            Close(inner, outer);
            return;
        }
        await Task.WhenAny(PumpAsync(inner, outer), PumpAsync(outer, inner));
        Close(inner, outer);
    }

    private static async Task PumpAsync(TcpClient from, TcpClient to)
    {
        try
        {
            await from.GetStream().CopyToAsync(to.GetStream());
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException or SocketException)
        {
            // The other side went away, or the line was cut.
        }
    }

    private void Close(TcpClient inner, TcpClient outer)
    {
        _open.TryRemove(inner, out _);
        inner.Dispose();
        outer.Dispose();
    }
}
