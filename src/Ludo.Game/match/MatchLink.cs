using Ludo.Contracts.Realtime;
using Ludo.Engine.Scene;
using Ludo.Game.Match.Events;
using Ludo.Game.Platform.Realtime;

namespace Ludo.Game.Match;

/// <summary>The board screen's way to the realtime service: events out, the event stream, the
/// player list and leaving. With no service (offline play) sending does nothing and the player list
/// holds only the local player, so the match runs unchanged.</summary>
public sealed class MatchLink
{
    private MatchLink()
    {
    }

    public static MatchLink Of(World world) => world.Services.Get(() => new MatchLink());

    /// <summary>The connected service; set by whoever connects it, null offline.</summary>
    public IRealtimeService? Service { get; set; }

    public void Send(IGameEvent gameEvent) => Service?.RaiseEvent(gameEvent.Code, gameEvent.Encode());

    /// <summary>Nick names of everybody in the room; without a service just <paramref name="localId"/>.</summary>
    public IReadOnlyList<string> PlayerNickNames(string localId) =>
        Service is { } service ? service.PlayerList.Select(p => p.NickName).ToList() : [localId];

    public int PlayersOnline => Service?.PlayersOnline ?? 0;

    public void SetBackgroundTimeout(double seconds)
    {
        if (Service is { } service)
        {
            service.BackgroundTimeout = seconds;
        }
    }

    public void LeaveRoom()
    {
        if (Service is { InRoom: true } service)
        {
            service.LeaveRoom();
        }
    }

    public void Subscribe(Action<RealtimeEvent> onEvent, Action<RealtimePlayer>? onPlayerLeft = null)
    {
        if (Service is not { } service)
        {
            return;
        }
        service.EventReceived += onEvent;
        if (onPlayerLeft is not null)
        {
            service.PlayerLeft += onPlayerLeft;
        }
    }

    public void Unsubscribe(Action<RealtimeEvent> onEvent, Action<RealtimePlayer>? onPlayerLeft = null)
    {
        if (Service is not { } service)
        {
            return;
        }
        service.EventReceived -= onEvent;
        if (onPlayerLeft is not null)
        {
            service.PlayerLeft -= onPlayerLeft;
        }
    }
}
