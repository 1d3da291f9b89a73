using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Ludo.Desktop.Platform;

/// <summary>A DevTools protocol session over one web socket: numbered calls answered by their id, events handed
/// to <c>onEvent</c> in arrival order on the receiving loop, one send at a time. When the socket closes every
/// pending call fails.</summary>
internal sealed class DevToolsConnection
{
    private readonly ClientWebSocket _socket = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly SemaphoreSlim _sending = new(1, 1);
    private readonly Dictionary<int, TaskCompletionSource<JsonNode?>> _calls = [];
    private readonly Func<string, JsonNode?, Task> _onEvent;
    private int _nextId;

    private DevToolsConnection(Func<string, JsonNode?, Task> onEvent) => _onEvent = onEvent;

    public bool IsOpen => _socket.State == WebSocketState.Open;

    public static async Task<DevToolsConnection> OpenAsync(Uri page, Func<string, JsonNode?, Task> onEvent)
    {
        var connection = new DevToolsConnection(onEvent);
        await connection._socket.ConnectAsync(page, connection._stop.Token);
        _ = connection.ReceiveAsync();
        return connection;
    }

    public async Task<JsonNode?> CallAsync(string method, JsonObject parameters)
    {
        var id = Interlocked.Increment(ref _nextId);
        var done = new TaskCompletionSource<JsonNode?>(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (_calls)
        {
            _calls[id] = done;
        }
        await SendAsync(id, method, parameters);
        return await done.Task.WaitAsync(ChromiumProcess.StartPatience);
    }

    /// <summary>Sends a call without waiting for its answer: the one way to call from an event handler, which
    /// runs on the loop that would receive the answer.</summary>
    public Task PostAsync(string method, JsonObject? parameters = null) => SendAsync(Interlocked.Increment(ref _nextId), method, parameters);

    /// <summary>Asks the browser to close, then drops the socket.</summary>
    public async Task CloseAsync()
    {
        try
        {
            if (IsOpen)
            {
                await PostAsync("Browser.close");
            }
        }
        catch (Exception e) when (e is WebSocketException or ObjectDisposedException)
        {
            // Already gone: the process is ended by its owner.
        }
        _stop.Cancel();
        _socket.Dispose();
    }

    private async Task ReceiveAsync()
    {
        var buffer = new byte[64 * 1024];
        var text = new StringBuilder();
        try
        {
            while (_socket.State == WebSocketState.Open)
            {
                var part = await _socket.ReceiveAsync(buffer, _stop.Token);
                if (part.MessageType == WebSocketMessageType.Close)
                {
                    break;
                }
                text.Append(Encoding.UTF8.GetString(buffer, 0, part.Count));
                if (!part.EndOfMessage)
                {
                    continue;
                }
                var message = JsonNode.Parse(text.ToString());
                text.Clear();
                if (message is not null)
                {
                    await HandleAsync(message);
                }
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or JsonException or ObjectDisposedException)
        {
            // The browser went away or the view was closed; pending calls fail below.
        }
        lock (_calls)
        {
            foreach (var call in _calls.Values)
            {
                call.TrySetException(new IOException("The browser connection closed."));
            }
            _calls.Clear();
        }
    }

    private async Task HandleAsync(JsonNode message)
    {
        if (message["id"] is not { } idNode)
        {
            if (message["method"]?.GetValue<string>() is { } method)
            {
                await _onEvent(method, message["params"]);
            }
            return;
        }
        TaskCompletionSource<JsonNode?>? call;
        lock (_calls)
        {
            _calls.Remove(idNode.GetValue<int>(), out call);
        }
        if (message["error"] is { } error)
        {
            call?.TrySetException(new InvalidOperationException(error["message"]?.GetValue<string>() ?? "DevTools error"));
        }
        else
        {
            call?.TrySetResult(message["result"]);
        }
    }

    /// <summary>One message at a time: a web socket takes no overlapping sends.</summary>
    private async Task SendAsync(int id, string method, JsonObject? parameters)
    {
        var message = new JsonObject { ["id"] = id, ["method"] = method };
        if (parameters is not null)
        {
            message["params"] = parameters;
        }
        await _sending.WaitAsync();
        try
        {
            await _socket.SendAsync(Encoding.UTF8.GetBytes(message.ToJsonString()), WebSocketMessageType.Text, true, _stop.Token);
        }
        finally
        {
            _sending.Release();
        }
    }
}
