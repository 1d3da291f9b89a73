using Microsoft.AspNetCore.SignalR.Client;

namespace Ludo.Game.Platform.Realtime;

/// <summary>One hub connection at a time: a fresh one on every connect, and a report when the current
/// one closes by itself (a connection replaced or closed on purpose reports nothing).</summary>
internal sealed class HubSession
{
    private HubConnection? _hub;

    public HubConnection Hub => _hub ?? throw new InvalidOperationException("Not connected.");

    public async Task OpenAsync(HubConnection hub, Action<string> closed)
    {
        hub.Closed += e =>
        {
            if (ReferenceEquals(_hub, hub))
            {
                closed(e?.Message ?? "The connection was closed.");
            }
            return Task.CompletedTask;
        };
        _hub = hub;
        try
        {
            await hub.StartAsync();
        }
        catch
        {
            _hub = null;
            await hub.DisposeAsync();
            throw;
        }
    }

    public async Task CloseAsync()
    {
        var hub = _hub;
        _hub = null;
        if (hub is not null)
        {
            await hub.DisposeAsync();
        }
    }
}
