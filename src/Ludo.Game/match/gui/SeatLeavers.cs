using Ludo.Contracts.Realtime;
using Ludo.Game.Core;

namespace Ludo.Game.Match.Gui;

/// <summary>A player who leaves the room, or never came: the seat stops playing, its pawns go home, and
/// the turn moves on when the seat held it.</summary>
internal sealed class SeatLeavers(GameGUIController gui, TurnOrder turns)
{
    public void OnPlayerLeft(RealtimePlayer player)
    {
        gui.Log.Line("Player disconnected: " + player.NickName);
        var i = gui.playerObjects.FindIndex(p => p.id == player.NickName);
        if (i >= 0)
        {
            SeatLeft(i);
        }
    }

    public void SeatLeft(int i)
    {
        gui.requiredToStart--;
        if (gui.FinishWindowActive)
        {
            return;
        }
        var seat = gui.playerObjects[i];
        var panel = SeatPanel.Of(seat);
        var finished = panel?.finished == true;
        var held = i == gui.currentPlayerIndex;
        gui.ludoController?.SeatLeft(i);
        if (!finished)
        {
            gui.ActivePlayersInRoom = gui.PlayingCount;
            gui.Log.Line("Active players: " + gui.ActivePlayersInRoom);
        }
        panel?.PlayerLeftRoom();
        seat.dice?.SetActive(false);
        if (!finished)
        {
            foreach (var pawn in seat.pawns)
            {
                pawn.GetComponent<LudoPawnController>()?.GoToInitPosition(false);
            }
        }
        if (held && gui.ludoController?.Match.IsOver == false)
        {
            turns.FollowRules();
            if (gui.AllPlayersReady)
            {
                gui.SetTurn();
            }
        }
        gui.RecordPlaces();
    }
}
