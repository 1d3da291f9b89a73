using Ludo.Contracts.Realtime;
using Ludo.Engine.Components;
using Ludo.Game.Platform.Realtime;

namespace Ludo.Game.Match;

/// <summary>Shows on the board which seats' players have lost their connection and may come back: their
/// panels say "reconnecting" until the player is back (or the room gives the seat up as a leave).</summary>
public sealed class SeatPresenceView : Behaviour
{
    public GameGUIController? board;

    private IRealtimeService? _service;

    protected override void Start()
    {
        _service = MatchLink.Of(World).Service;
        if (_service is { } service)
        {
            service.PlayerAway += OnAway;
            service.PlayerBack += OnBack;
        }
    }

    protected override void OnDestroy()
    {
        if (_service is { } service)
        {
            service.PlayerAway -= OnAway;
            service.PlayerBack -= OnBack;
        }
    }

    /// <summary>The panel of the seat whose player has this id, if one sits at this board.</summary>
    public PlayerAvatarController? Panel(string playerId) =>
        board?.playerObjects.Find(p => p.id == playerId)?.AvatarObject?.GetComponent<PlayerAvatarController>();

    private void OnAway(RealtimePlayer player) => Panel(player.UserId)?.ShowReconnecting(true);

    private void OnBack(RealtimePlayer player) => Panel(player.UserId)?.ShowReconnecting(false);
}
