using Ludo.Game.Account;
using Ludo.Game.Core;
using Ludo.Game.Menu;

namespace Ludo.Game.Match.Gui;

/// <summary>The local player leaving the board for the menu.</summary>
internal sealed class MatchExit(GameGUIController gui)
{
    /// <summary>The leave button: a staked online match asks first, since leaving it forfeits the stake.</summary>
    public void ConfirmLeave()
    {
        var manager = GameManager.Of(gui.World);
        if (gui.iFinished || manager.offlineMode || manager.payoutCoins <= 0)
        {
            LeaveGame(false);
            return;
        }
        ConfirmWindow.Open(gui.GameObject, "Leave the match?",
            $"Leaving now counts as a loss: your stake of {CoinFormat.Balance(manager.payoutCoins)} is not returned.",
            "Leave game", () => LeaveGame(false));
    }

    /// <summary>After finishing, outside the finish window, shows the window instead of leaving.</summary>
    public void LeaveGame(bool finishWindowCall)
    {
        if (gui.iFinished && !finishWindowCall)
        {
            gui.ShowGameFinishWindow();
            return;
        }
        var world = gui.World;
        var manager = GameManager.Of(world);
        var link = MatchLink.Of(world);
        world.Prefs.SetInt(PrefKeys.GamesPlayed, world.Prefs.GetInt(PrefKeys.GamesPlayed, 1) + 1);
        world.Scenes.LoadScene(GameGUIController.MenuSceneName);
        link.SetBackgroundTimeout(StaticStrings.photonDisconnectTimeoutLong);
        link.LeaveRoom();
        manager.roomOwner = false;
        if (manager.playfabManager is { } playfab)
        {
            playfab.roomOwner = false;
        }
        manager.resetAllData();
    }
}
