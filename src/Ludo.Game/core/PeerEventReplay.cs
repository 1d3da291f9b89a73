using Ludo.Contracts.Events;
using Ludo.Contracts.Realtime;

namespace Ludo.Game.Core;

/// <summary>Replays on the board what other players announce: their dice rolls, pawn moves and pawns sent home.
/// The arrival gate has admitted each event in the match's order; one that names no seat or pawn of this board is passed over.</summary>
internal sealed class PeerEventReplay(LudoGameController board)
{
    public void Apply(RealtimeEvent received)
    {
        board.Log.Line("Received event Ludo: " + received.Code);
        var seats = GameManager.Of(board.World).playerObjects;
        switch (received.Code)
        {
            case (byte)EnumGame.DiceRoll when DiceRollEvent.TryDecode(received.Content, out var roll) && LudoGameController.SeatExists(seats, roll.Seat):
                board.gUIController?.PauseTimers();
                board.steps = roll.Value;
                seats![roll.Seat].dice?.GetComponent<GameDiceController>()?.RollDiceStart(roll.Value);
                break;
            case (byte)EnumGame.PawnMove when PawnMoveEvent.TryDecode(received.Content, out var move) && LudoGameController.PawnExists(seats, move.Seat, move.Pawn):
                board.steps = move.Steps;
                seats![move.Seat].pawns[move.Pawn].GetComponent<LudoPawnController>()?.MakeMovePC();
                break;
            case (byte)EnumGame.PawnRemove when PawnRemoveEvent.TryDecode(received.Content, out var remove) && LudoGameController.PawnExists(seats, remove.Seat, remove.Pawn):
                board.SendHome(remove.Seat, remove.Pawn);
                seats![remove.Seat].pawns[remove.Pawn].GetComponent<LudoPawnController>()?.GoToInitPosition(false);
                break;
        }
    }
}
