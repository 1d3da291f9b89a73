using Ludo.Contracts.Events;
using Ludo.Game.Core;

namespace Ludo.Game.Match.Gui;

/// <summary>Shows the places the board's rules decide, in order, pays the local player's, and shows the
/// finish window once every place is decided.</summary>
internal sealed class FinishingOrder(GameGUIController gui, MatchMoneyView money)
{
    /// <summary>Shows the next place the rules have decided; pays and reports the local player's place. A seat
    /// that does not hold that place by the rules is refused.</summary>
    public void SetFinishGame(string id, bool me)
    {
        if (me && gui.iFinished)
        {
            return;
        }
        var seat = gui.playerObjects.Find(p => p.id == id);
        var index = seat is null ? -1 : gui.playerObjects.IndexOf(seat);
        var place = gui.playersFinished.Count + 1;
        if (seat is null || gui.ludoController is not { } rules || place > rules.Match.FinishedCount || rules.Match.SeatAtPlace(place) != index)
        {
            gui.Log.Line("Finish not decided by the rules dropped: " + id);
            return;
        }
        var manager = GameManager.Of(gui.World);
        gui.Log.Line("SET FINISH");
        gui.ActivePlayersInRoom = gui.PlayingCount;
        gui.playersFinished.Add(seat);
        var panel = SeatPanel.Of(seat);
        if (panel is not null)
        {
            if (panel.Name is not null)
            {
                panel.Name.Content = "";
            }
            panel.Active = false;
            panel.finished = true;
            panel.ShowTurn(false);
            if (place == 1)
            {
                panel.Crown?.SetActive(true);
            }
        }
        seat.dice?.SetActive(false);
        if (me)
        {
            var link = MatchLink.Of(gui.World);
            link.SetBackgroundTimeout(StaticStrings.photonDisconnectTimeoutLong);
            gui.iFinished = true;
            link.Send(new FinishedGameEvent(gui.myId));
            gui.Log.Line("set finish call finish turn");
            gui.SendFinishTurn();
            money.PayPlace(manager, place);
        }
        else if (manager.currentPlayer?.isBot == true)
        {
            gui.SendFinishTurn();
        }
        panel?.setPositionSprite(place);
    }

    /// <summary>Shows every place the rules have decided and not yet shown, then runs the end check.</summary>
    public void RecordPlaces()
    {
        while (gui.ludoController is { } rules && gui.playersFinished.Count < rules.Match.FinishedCount && !gui.FinishWindowActive)
        {
            var seat = gui.playerObjects[rules.Match.SeatAtPlace(gui.playersFinished.Count + 1)];
            var before = gui.playersFinished.Count;
            SetFinishGame(seat.id, seat.id == gui.myId);
            if (gui.playersFinished.Count == before)
            {
                break;
            }
        }
        CheckPlayersIfShouldFinishGame();
    }

    /// <summary>The end check: once the rules have decided every place the finish window shows; while others
    /// still play after the local player has finished, the tip button shows.</summary>
    public void CheckPlayersIfShouldFinishGame()
    {
        if (gui.FinishWindowActive)
        {
            return;
        }
        if (gui.ludoController?.Match.IsOver == true)
        {
            StopAndFinishGame();
        }
        else if (gui.iFinished)
        {
            gui.TIPButtonObject?.SetActive(true);
        }
    }

    public void StopAndFinishGame()
    {
        foreach (var seat in gui.playerObjects)
        {
            seat.timer?.SetActive(false);
        }
        if (!gui.iFinished && gui.playersFinished.Count < (gui.ludoController?.Match.FinishedCount ?? 0))
        {
            SetFinishGame(gui.myId, true);
        }
        ShowGameFinishWindow();
    }

    public void ShowGameFinishWindow()
    {
        if (gui.FinishWindowActive)
        {
            return;
        }
        gui.FinishWindowActive = true;
        var others = gui.playerObjects.Where(p => SeatPanel.Of(p) is { Active: true, finished: false }).ToList();
        if (gui.finishWindow is not null)
        {
            gui.finishWindow.localId = gui.myId;
            gui.finishWindow.ShowBots = gui.InFairMode;
            gui.finishWindow.showWindow(gui.playersFinished, others, gui.firstPlacePrize, gui.secondPlacePrize);
        }
    }
}
