namespace Ludo.Server.Tests.Fixtures;

/// <summary>A socket file that passes connections through to another, and can be cut (every connection
/// dropped, new ones refused) and restored at the same path: a database going down and coming back, as the
/// server sees it, without stopping the database the other tests share. A path of its own folder, unlike a
/// port, cannot be taken by anyone else between the cut and the restore.</summary>
public sealed class SocketRelay : IAsyncDisposable
{
    private readonly UnixDomainSocketEndPoint _target;
    private readonly string _path;
    private readonly List<Socket> _open = [];
    private Socket? _listener;
    private CancellationTokenSource _cut = new();

    private SocketRelay(string target, string socketName)
    {
        _target = new UnixDomainSocketEndPoint(target);
        Folder = Directory.CreateTempSubdirectory("ludo-relay-").FullName;
        _path = Path.Combine(Folder, socketName);
        Restore();
    }

    /// <summary>The folder that holds the relay's socket file, under the target's file name.</summary>
    public string Folder { get; }

    /// <summary>A relay to the PostgreSQL socket in <paramref name="socketFolder"/> on <paramref name="port"/>.</summary>
    public static SocketRelay ToPostgres(string socketFolder, int port)
    {
        var name = $".s.PGSQL.{port}";
        return new SocketRelay(Path.Combine(socketFolder, name), name);
    }

    public void Cut()
    {
        _cut.Cancel();
        _listener?.Dispose();
        _listener = null;
        File.Delete(_path);
        lock (_open)
        {
            foreach (var socket in _open)
            {
                socket.Dispose();
            }
            _open.Clear();
        }
    }

    public void Restore()
    {
        _cut = new CancellationTokenSource();
        _listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        _listener.Bind(new UnixDomainSocketEndPoint(_path));
        _listener.Listen();
        _ = AcceptAsync(_listener, _cut.Token);
    }

    public ValueTask DisposeAsync()
    {
        Cut();
        Directory.Delete(Folder, recursive: true);
        return ValueTask.CompletedTask;
    }

    private async Task AcceptAsync(Socket listener, CancellationToken cut)
    {
        try
        {
            while (!cut.IsCancellationRequested)
            {
                var inbound = await listener.AcceptAsync(cut);
                var outbound = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                lock (_open)
                {
                    _open.Add(inbound);
                    _open.Add(outbound);
                }
                await outbound.ConnectAsync(_target, cut);
                _ = PumpAsync(inbound, outbound, cut);
                _ = PumpAsync(outbound, inbound, cut);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
    }

    private static async Task PumpAsync(Socket from, Socket to, CancellationToken cut)
    {
        try
        {
            await using var input = new NetworkStream(from, ownsSocket: false);
            await using var output = new NetworkStream(to, ownsSocket: false);
            await input.CopyToAsync(output, cut);
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or ObjectDisposedException or SocketException)
        {
        }
        finally
        {
            from.Dispose();
            to.Dispose();
        }
    }
}
