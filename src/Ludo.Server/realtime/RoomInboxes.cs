namespace Ludo.Server.Realtime;

/// <summary>This node's room inboxes. Each room's members on this node share one inbox, so the room reaches
/// them in one call and in order; rooms spread over several inboxes, since an observer takes one call at a
/// time and a single one would queue every room of the node behind each other.</summary>
internal sealed class RoomInboxes : IDisposable
{
    private readonly RoomInbox[] _inboxes;

    public RoomInboxes(IGrainFactory grains, HubSessions<RealtimeSession> sessions) =>
        _inboxes = [.. Enumerable.Range(0, Math.Max(8, Environment.ProcessorCount * 2)).Select(_ => new RoomInbox(grains, sessions))];

    /// <summary>The inbox of this node's members of the room <paramref name="room"/>.</summary>
    public IRoomObserver For(string room) => _inboxes[(int)((uint)StringComparer.Ordinal.GetHashCode(room) % (uint)_inboxes.Length)].Reference;

    public void Dispose()
    {
        foreach (var inbox in _inboxes)
        {
            inbox.Dispose();
        }
    }
}
