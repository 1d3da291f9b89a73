using Ludo.Contracts.Push;
using Microsoft.AspNetCore.SignalR;

namespace Ludo.Server.Push;

/// <summary>The device side of the push stand-in. A device needs no login, as with a phone's push
/// service: the token it gets only lets the game register it with the web backend, and nothing a device
/// sends here is taken.</summary>
public sealed class PushHub(PushDevices devices) : Hub<IPushClient>
{
    public override Task OnConnectedAsync() => Clients.Caller.Token(devices.Register(Context.ConnectionId));

    public override Task OnDisconnectedAsync(Exception? exception)
    {
        devices.Forget(Context.ConnectionId);
        return Task.CompletedTask;
    }
}
