/*
 * Accepts connections on a loopback port, opens one to the target for each, and runs two copy
 * loops per pair, one for each direction. Cut cancels the current token, stops the listener and
 * closes the listed clients; Restore then sets up a new token source and listener on the
 * remembered port. Restore has to follow a Cut, because a listener still holding the port would
 * make the new bind fail.
 */
using System.Net;
using System.Net.Sockets;

namespace Ludo.Server.Tests.Fixtures;

/// <summary>A loopback port that passes connections through to another, and can be cut (every connection
/// dropped, new ones refused) and restored on the same port: a database going down and coming back, as
/// the server sees it, without stopping the database the other tests share.</summary>
public sealed class TcpRelay : IAsyncDisposable
{
    private readonly IPEndPoint _target;
    private readonly List<TcpClient> _open = [];
    private TcpListener? _listener;
    private CancellationTokenSource _cut = new();

    private TcpRelay(IPEndPoint target)
    {
        _target = target;
        // Port 0 lets the system choose a free port, so the number can be read only after Start.
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = AcceptAsync(_listener, _cut.Token);
    }

    public int Port { get; }

    public static TcpRelay To(string host, int port) => new(new IPEndPoint(IPAddress.Parse(host), port));

    public void Cut()
    {
        _cut.Cancel();
        _listener?.Stop();
        _listener = null;
        // The accept loop adds to this list from another thread.
        lock (_open)
        {
            foreach (var client in _open)
            {
                client.Close();
            }
            _open.Clear();
        }
    }

    public void Restore()
    {
        _cut = new CancellationTokenSource();
        _listener = new TcpListener(IPAddress.Loopback, Port);
        _listener.Start();
        _ = AcceptAsync(_listener, _cut.Token);
    }

    public ValueTask DisposeAsync()
    {
        Cut();
        return ValueTask.CompletedTask;
    }

    private async Task AcceptAsync(TcpListener listener, CancellationToken cut)
    {
        try
        {
            while (!cut.IsCancellationRequested)
            {
                var inbound = await listener.AcceptTcpClientAsync(cut);
                var outbound = new TcpClient();
                await outbound.ConnectAsync(_target, cut);
                lock (_open)
                {
                    _open.Add(inbound);
                    _open.Add(outbound);
                }
                // Neither pump is awaited, so the loop goes straight back to accepting the next
                // connection.
                _ = PumpAsync(inbound, outbound, cut);
                _ = PumpAsync(outbound, inbound, cut);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
    }

    private static async Task PumpAsync(TcpClient from, TcpClient to, CancellationToken cut)
    {
        try
        {
            await from.GetStream().CopyToAsync(to.GetStream(), cut);
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or ObjectDisposedException or InvalidOperationException)
        {
        }
        finally
        {
            // Whichever direction ends first closes both clients, which ends the opposite pump
            // too.
            from.Close();
            to.Close();
        }
    }
}
