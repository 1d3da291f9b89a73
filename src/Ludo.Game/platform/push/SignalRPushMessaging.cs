using Ludo.Contracts.Push;
using Ludo.Engine.Core;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.Game.Platform.Push;

/// <summary>The push-messaging stand-in over SignalR: the server hands this device a token when it connects
/// and may send it messages. Both arrive on the main thread. A handler that subscribes after the token came
/// is given it too, the way a phone's push service tells every listener the current token.</summary>
public sealed class SignalRPushMessaging : IPushMessaging, IAsyncDisposable
{
    private readonly Uri _server;
    private readonly MainThread _mainThread;
    private readonly List<Action<string>> _tokenHandlers = [];
    private HubConnection? _hub;
    private string? _token;

    public SignalRPushMessaging(Uri server, MainThread mainThread)
    {
        _server = server;
        _mainThread = mainThread;
    }

    public event Action<string>? TokenReceived
    {
        add
        {
            if (value is null)
            {
                return;
            }
            _tokenHandlers.Add(value);
            if (_token is { } token)
            {
                _mainThread.Post(() =>
                {
                    if (_tokenHandlers.Contains(value))
                    {
                        value(token);
                    }
                });
            }
        }
        remove
        {
            if (value is not null)
            {
                _tokenHandlers.Remove(value);
            }
        }
    }

    public event Action<string, string>? MessageReceived;

    /// <summary>A device connected to <paramref name="server"/>; a failed connection is only logged (no token then).</summary>
    public static SignalRPushMessaging Connect(Uri server, World world)
    {
        var push = new SignalRPushMessaging(server, world.MainThread);
        push.Start(reason => world.Log.Line("Push messaging not connected: " + reason));
        return push;
    }

    /// <summary>The current token, once the server has given one.</summary>
    public string? Token => _token;

    /// <summary>Opens the connection; a failure is only reported to <paramref name="onFailed"/> (no token then).</summary>
    public void Start(Action<string>? onFailed = null)
    {
        if (_hub is not null)
        {
            return;
        }
        var hub = new HubConnectionBuilder()
            .WithUrl(new Uri(_server, PushRoutes.Hub), o =>
            {
                o.Transports = HttpTransportType.WebSockets;
                o.SkipNegotiation = true;
            })
            .AddMessagePackProtocol()
            .Build();
        hub.On<string>(nameof(IPushClient.Token), token => _mainThread.Post(() => Deliver(token)));
        hub.On<string, string>(nameof(IPushClient.Message), (sender, message) => _mainThread.Post(() => MessageReceived?.Invoke(sender, message)));
        _hub = hub;
        _ = StartAsync(hub, onFailed);
    }

    public async ValueTask DisposeAsync()
    {
        var hub = _hub;
        _hub = null;
        if (hub is not null)
        {
            await hub.DisposeAsync();
        }
    }

    private async Task StartAsync(HubConnection hub, Action<string>? onFailed)
    {
        try
        {
            await hub.StartAsync();
        }
        catch (Exception e)
        {
            _mainThread.Post(() => onFailed?.Invoke(e.Message));
        }
    }

    private void Deliver(string token)
    {
        _token = token;
        foreach (var handler in _tokenHandlers.ToArray())
        {
            handler(token);
        }
    }
}
