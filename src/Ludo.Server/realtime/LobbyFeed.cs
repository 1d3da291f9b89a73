/*
 * Keeps a node-local room list in step with the lobby grain and relays it to the SignalR clients
 * in the lobby group. A background loop subscribes this object as an observer and applies the list
 * that comes back; between renewals the grain pushes changes through OnRoomList. Both paths end in
 * ApplyAsync, which merges under the lock and broadcasts only what changed. A joining client is
 * served from the cache, without a call to the grain.
 */
using Ludo.Contracts.Realtime;
using Ludo.Server.Cluster;
using Microsoft.AspNetCore.SignalR;

namespace Ludo.Server.Realtime;

/// <summary>This node's copy of the room list: subscribed to the lobby grain (renewed periodically, which
/// also heals a lost lobby, at once when another node died), and fanned out to the node's connections that
/// are in the lobby.</summary>
internal sealed class LobbyFeed : BackgroundService, ILobbyObserver, INodeLossListener
{
    public const string LobbyGroup = "lobby";

    /// <summary>
    /// Well under the lobby's two-minute subscription lifetime, so a few failed renewals in a row
    /// do not end the subscription.
    /// </summary>
    private static readonly TimeSpan Renewal = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan Retry = TimeSpan.FromSeconds(1);

    private readonly RoomListCache _cache = new();
    /// <summary>
    /// Guards the cache, which grain pushes, the renewal loop and joining clients can reach
    /// concurrently; sends happen after it is released.
    /// </summary>
    private readonly Lock _gate = new();
    private readonly IGrainFactory _grains;
    private readonly IHubContext<RealtimeHub, IRealtimeClient> _hub;
    private readonly ILogger<LobbyFeed> _log;
    /// <summary>
    /// A release made while the loop is busy subscribing is kept, so the following wait returns at
    /// once and renews again.
    /// </summary>
    private readonly SemaphoreSlim _renewNow = new(0);

    public LobbyFeed(IGrainFactory grains, IHubContext<RealtimeHub, IRealtimeClient> hub, ILogger<LobbyFeed> log)
    {
        _grains = grains;
        _hub = hub;
        _log = log;
    }

    public Task OnRoomList(RoomListUpdate update) => ApplyAsync(update);

    public Task OnNodeLostAsync(SiloAddress node)
    {
        _renewNow.Release();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Enters the group before taking the snapshot: a change landing in between may reach the
    /// client twice, but is not missed.
    /// </summary>
    public async Task JoinAsync(string connectionId)
    {
        await _hub.Groups.AddToGroupAsync(connectionId, LobbyGroup);
        RoomListUpdate snapshot;
        lock (_gate)
        {
            snapshot = _cache.Snapshot();
        }
        await _hub.Clients.Client(connectionId).RoomList(snapshot);
    }

    public Task LeaveAsync(string connectionId) => _hub.Groups.RemoveFromGroupAsync(connectionId, LobbyGroup);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        var self = _grains.CreateObjectReference<ILobbyObserver>(this);
        var lobby = _grains.GetGrain<ILobbyGrain>(LobbyGrain.DefaultLobby);
        try
        {
            while (!stoppingToken.IsCancellationRequested)
            {
                var wait = Renewal;
                try
                {
                    await ApplyAsync(await lobby.Subscribe(self));
                }
                catch (Exception e) when (e is not OperationCanceledException)
                {
                    _log.LogInformation("Lobby subscription failed, retrying: {Reason}", e.Message);
                    wait = Retry;
                }
                await _renewNow.WaitAsync(wait, stoppingToken);
            }
        }
        catch (OperationCanceledException)
        {
        }
        finally
        {
            _grains.DeleteObjectReference<ILobbyObserver>(self);
        }
    }

    private Task ApplyAsync(RoomListUpdate update)
    {
        IReadOnlyList<RoomListEntry> changed;
        long sequence;
        lock (_gate)
        {
            changed = _cache.Apply(update);
            // Read under the same lock as the merge, so that the number belongs to these changes.
            sequence = _cache.Sequence;
        }
        return changed.Count == 0
            ? Task.CompletedTask
            : _hub.Clients.Group(LobbyGroup).RoomList(new RoomListUpdate(false, sequence, changed.ToArray()));
    }
}
