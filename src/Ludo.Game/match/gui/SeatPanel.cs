using Ludo.Game.Core;

namespace Ludo.Game.Match.Gui;

/// <summary>The avatar panel a seat was given on the screen; null before the seats are laid out.</summary>
internal static class SeatPanel
{
    public static PlayerAvatarController? Of(PlayerObject seat) => seat.AvatarObject?.GetComponent<PlayerAvatarController>();
}
