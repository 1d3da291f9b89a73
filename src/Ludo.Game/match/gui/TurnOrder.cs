using Ludo.Contracts.Events;
using Ludo.Game.Core;

namespace Ludo.Game.Match.Gui;

/// <summary>Hands the turn from seat to seat as the board's rules decide, shows whose timer runs, and
/// tells the move controller whose turn it is.</summary>
internal sealed class TurnOrder(GameGUIController gui)
{
    private GameManager Manager => GameManager.Of(gui.World);

    /// <summary>Ends the current turn: past a bot locally, or announced for the local player.</summary>
    public void SendFinishTurn()
    {
        if (gui.FinishWindowActive || gui.PlayingCount < 2)
        {
            return;
        }
        if (gui.playerObjects[gui.currentPlayerIndex].isBot)
        {
            BotDelay();
            return;
        }
        var log = gui.Log;
        if (gui.currentPlayerIndex != gui.myIndex)
        {
            log.Line("Another player's turn is his to pass: " + gui.currentPlayerIndex);
            return;
        }
        if (MatchLink.Of(gui.World).Replaying)
        {
            // The room's log says how this seat's turn ended.
            return;
        }
        MatchLink.Of(gui.World).Send(new NextPlayerTurnEvent(gui.myIndex));
        log.Line("PLAYER BEFORE: " + gui.currentPlayerIndex);
        PassFrom(gui.myIndex);
        log.Line("PLAYER AFTER: " + gui.currentPlayerIndex);
        log.Line(" isbot: " + gui.playerObjects[gui.currentPlayerIndex].isBot);
        gui.SetTurn();
        Manager.miniGame?.setOpponentTurn();
    }

    /// <summary>Seat <paramref name="from"/> hands the turn on, when it holds it: the rules give it to the next
    /// seat still playing, <paramref name="from"/> itself coming last.</summary>
    public void PassFrom(int from)
    {
        if (gui.ludoController is not { } rules)
        {
            return;
        }
        if (from == rules.Match.CurrentSeat)
        {
            rules.PassTurn();
        }
        FollowRules();
    }

    /// <summary>Takes the seat holding the turn from the rules.</summary>
    public void FollowRules()
    {
        if (gui.ludoController is not { } rules)
        {
            return;
        }
        gui.currentPlayerIndex = rules.Match.CurrentSeat;
        Manager.currentPlayer = gui.playerObjects[gui.currentPlayerIndex];
    }

    /// <summary>Gives the turn to the seat that holds it: its dice lit, its timer shown, the move controller told.</summary>
    public void Give()
    {
        var manager = Manager;
        foreach (var seat in gui.playerObjects)
        {
            seat.dice?.GetComponent<GameDiceController>()?.EnableDiceShadow();
        }
        var current = gui.playerObjects[gui.currentPlayerIndex];
        current.dice?.GetComponent<GameDiceController>()?.DisableDiceShadow();
        manager.currentPlayer = current;
        if (current.id == gui.myId)
        {
            manager.isMyTurn = true;
            manager.miniGame?.setMyTurn();
            ShowTimers();
        }
        else if (current.isBot)
        {
            gui.oppoTurnSource?.Play();
            manager.isMyTurn = false;
            gui.Log.Line("Bot Turn");
            ShowTimers();
            manager.miniGame?.BotTurn(true);
        }
        else
        {
            gui.Log.Line("Opponent turn");
            gui.oppoTurnSource?.Play();
            manager.isMyTurn = false;
            ShowTimers();
        }
    }

    /// <summary>Another client passed its turn; a seat that has just finished still holds the turn until it passes it.</summary>
    public void OnPassed(NextPlayerTurnEvent pass)
    {
        if (pass.Seat != gui.currentPlayerIndex || gui.FinishWindowActive)
        {
            return;
        }
        PassFrom(pass.Seat);
        gui.SetTurn();
        if (pass.Seat == gui.myIndex)
        {
            // The room passed this seat's turn at its timer: nothing local may act for it any more.
            Manager.miniGame?.setOpponentTurn();
        }
    }

    public UpdatePlayerTimer? CurrentTimer() =>
        gui.currentPlayerIndex < gui.playerObjects.Count ? gui.playerObjects[gui.currentPlayerIndex].timer?.GetComponent<UpdatePlayerTimer>() : null;

    private void BotDelay()
    {
        if (gui.FinishWindowActive)
        {
            return;
        }
        PassFrom(gui.currentPlayerIndex);
        gui.SetTurn();
    }

    private void ShowTimers()
    {
        var current = gui.playerObjects[gui.currentPlayerIndex];
        foreach (var seat in gui.playerObjects)
        {
            if (seat != current)
            {
                seat.timer?.SetActive(false);
                SeatPanel.Of(seat)?.ShowTurn(false);
            }
        }
        current.timer?.SetActive(true);
        SeatPanel.Of(current)?.ShowTurn(true);
    }
}
