namespace Ludo.Server.Realtime;

/// <summary>This node's room inboxes. Each room's members on this node share one inbox, so the room reaches
/// them in one call and in order; rooms spread over several inboxes, since an observer takes one call at a
/// time and a single one would queue every room of the node behind each other.</summary>
internal sealed class RoomInboxes : IHostedService
{
    private readonly IGrainFactory _grains;
    private readonly RoomInbox[] _inboxes;
    private IRoomObserver[] _references = [];

    public RoomInboxes(IGrainFactory grains, HubSessions<RealtimeSession> sessions)
    {
        _grains = grains;
        _inboxes = [.. Enumerable.Range(0, Math.Max(8, Environment.ProcessorCount * 2)).Select(_ => new RoomInbox(sessions))];
    }

    /// <summary>The inbox of this node's members of the room <paramref name="room"/>.</summary>
    public IRoomObserver For(string room) => _references[(int)((uint)StringComparer.Ordinal.GetHashCode(room) % (uint)_references.Length)];

    // References are made once the silo runs, outside any grain, which may not make them.
    public Task StartAsync(CancellationToken cancellationToken)
    {
        _references = [.. _inboxes.Select(i => _grains.CreateObjectReference<IRoomObserver>(i))];
        return Task.CompletedTask;
    }

    public Task StopAsync(CancellationToken cancellationToken)
    {
        foreach (var reference in _references)
        {
            _grains.DeleteObjectReference<IRoomObserver>(reference);
        }
        return Task.CompletedTask;
    }
}
