/*
 * Holds the client's copy of a room, built from a join message, then changed by the room tracker
 * as stream messages arrive and by the service when the game sets the open or visible flag.
 */
using Ludo.Contracts.Realtime;

namespace Ludo.Game.Platform.Realtime;

/// <summary>The room this client is in, as its stream has told it so far.</summary>
public sealed class RealtimeRoom
{
    private readonly List<RealtimePlayer> _players;

    internal RealtimeRoom(RoomJoined joined)
    {
        Name = joined.Name;
        MaxPlayers = joined.MaxPlayers;
        CustomProperties = joined.Properties;
        IsOpen = joined.IsOpen;
        IsVisible = joined.IsVisible;
        MasterActor = joined.MasterActor;
        LocalActor = joined.LocalActor;
        // A sorted copy: actors 3, 1, 2 are listed as 1, 2, 3, and later arrivals go at the end.
        _players = joined.Players.OrderBy(p => p.ActorNumber).ToList();
    }

    public string Name { get; }

    public int MaxPlayers { get; }

    public int PlayerCount => _players.Count;

    public IReadOnlyDictionary<string, RealtimeValue> CustomProperties { get; }

    public bool IsOpen { get; internal set; }

    public bool IsVisible { get; internal set; }

    public int MasterActor { get; internal set; }

    public int LocalActor { get; }

    /// <summary>
    /// This is the live list, so a foreach over it breaks if a player is added or removed
    /// meanwhile.
    /// </summary>
    public IReadOnlyList<RealtimePlayer> Players => _players;

    internal void Add(RealtimePlayer player) => _players.Add(player);

    /// <summary>
    /// Returns the removed player so the tracker can report who left; null means no such actor, and
    /// no event is raised.
    /// </summary>
    internal RealtimePlayer? Remove(int actor)
    {
        var index = _players.FindIndex(p => p.ActorNumber == actor);
        if (index < 0)
        {
            return null;
        }
        var player = _players[index];
        _players.RemoveAt(index);
        return player;
    }

    internal RealtimePlayer? Find(int actor) => _players.Find(p => p.ActorNumber == actor);
}
