using Ludo.Engine.Scene;

namespace Ludo.Game.Menu.Winner;

/// <summary>Whether the match that opens the winner screen has already paid its prizes, so that the screen
/// credits nothing more. One per world; the winner screen clears it once read.</summary>
public sealed class WinnerPrizes
{
    public bool PaidByMatch;

    public static WinnerPrizes Of(World world) => world.Services.Get(() => new WinnerPrizes());
}
