using Ludo.Server.Cluster;
using Ludo.Server.Metrics;
using Ludo.Server.Storage;

namespace Ludo.Server.Realtime;

/// <summary>Rooms that died with their node. Their members on this node are told (their room stream ends
/// as after a leave), and each lost room is then handled once here.</summary>
internal sealed class LostRoomHandler : INodeLossListener
{
    private readonly HubSessions<RealtimeSession> _sessions;
    private readonly IGrainFactory _grains;
    private readonly Database _database;
    private readonly MatchRecovery _recovery;
    private readonly ServerMetrics _metrics;
    private readonly ILogger<LostRoomHandler> _log;

    public LostRoomHandler(
        HubSessions<RealtimeSession> sessions, IGrainFactory grains, Database database, MatchRecovery recovery,
        ServerMetrics metrics, ILogger<LostRoomHandler> log)
    {
        _sessions = sessions;
        _grains = grains;
        _database = database;
        _recovery = recovery;
        _metrics = metrics;
        _log = log;
    }

    public async Task OnNodeLostAsync(SiloAddress node)
    {
        var given = await Task.WhenAll(_sessions.All.Select(async s => (Session: s, Room: await GiveUpAsync(s, node))));
        foreach (var room in given.Where(g => g.Room is not null).GroupBy(g => g.Room!, g => g.Session.UserId))
        {
            await HandleAsync(room.Key, [.. room]);
        }
    }

    /// <summary>The one place a lost room is settled. Every node that had members in it calls this: the lobby
    /// forgets the room, and the match it was playing ends without a result, its stakes back to their players.
    /// Only the node whose call ends the match settles it, so the stakes go back once.</summary>
    private async Task HandleAsync(string room, IReadOnlyList<string> members)
    {
        _log.LogWarning("Room {Room} was lost with its node; {Count} member(s) here were told it ended", room, members.Count);
        _metrics.RoomsLost.Add(1);
        await _grains.GetGrain<ILobbyGrain>(LobbyGrain.DefaultLobby).Remove(room);
        foreach (var (matchId, _) in await _database.RunAsync(db => MatchRecords.PlayingInRoomAsync(db, room)))
        {
            await _recovery.EndLostAsync(matchId);
        }
    }

    private async Task<string?> GiveUpAsync(RealtimeSession session, SiloAddress node)
    {
        try
        {
            return await session.GiveUpRoomAsync(node);
        }
        catch (Exception e)
        {
            _log.LogInformation("Telling {User} that its room was lost failed: {Reason}", session.UserId, e.Message);
            return null;
        }
    }
}
