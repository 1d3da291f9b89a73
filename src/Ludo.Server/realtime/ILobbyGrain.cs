using Ludo.Contracts.Realtime;

namespace Ludo.Server.Realtime;

/// <summary>The default lobby: every room's state for the room list and random matching.</summary>
public interface ILobbyGrain : IGrainWithIntegerKey
{
    Task Update(LobbyEntry entry);

    Task Remove(string name);

    /// <summary>The longest-waiting open, visible, non-full room with these properties, skipping <paramref name="excluded"/>.</summary>
    Task<string?> FindRandom(Dictionary<string, RealtimeValue> expected, string[] excluded);

    /// <summary>Subscribes (or renews) a node's observer and returns the whole list; a subscription not
    /// renewed within a few minutes lapses.</summary>
    Task<RoomListUpdate> Subscribe(ILobbyObserver observer);
}
