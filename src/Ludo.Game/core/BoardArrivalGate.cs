using Ludo.Contracts.Events;
using Ludo.Contracts.Realtime;

namespace Ludo.Game.Core;

/// <summary>Admits a peer's events to the board in the match's order, by what the board's match state says:
/// a roll, move or pass of a seat is due on that seat's turn at the right step, waits while the board plays
/// out a walk or a roll or another seat holds the turn, and is dropped only when it can never fit.</summary>
public sealed class BoardArrivalGate(LudoGameController board) : IArrivalGate
{
    /// <summary>A peer's event waits until this board has given the first turn (a peer can start a moment sooner)
    /// and has played out what it is showing.</summary>
    public Admission Admit(RealtimeEvent arrival)
    {
        if (!board.MatchBegun || board.gUIController is { AllPlayersReady: false } || PlayingOut())
        {
            return Admission.Wait;
        }
        var seats = GameManager.Of(board.World).playerObjects;
        ref readonly var match = ref board.Match;
        return arrival.Code switch
        {
            (byte)EnumGame.DiceRoll when DiceRollEvent.TryDecode(arrival.Content, out var roll) && LudoGameController.SeatExists(seats, roll.Seat) =>
                SeatStep(roll.Seat, due: !board.awaitingMove),
            (byte)EnumGame.PawnMove when PawnMoveEvent.TryDecode(arrival.Content, out var move) && LudoGameController.PawnExists(seats, move.Seat, move.Pawn) =>
                SeatStep(move.Seat, due: board.awaitingMove && move.Steps == match.Dice && match.CheckIfCanMove(move.Seat, move.Pawn, move.Steps)),
            (byte)EnumPhoton.NextPlayerTurn when NextPlayerTurnEvent.TryDecode(arrival.Content, out var pass) && LudoGameController.SeatExists(seats, pass.Seat) =>
                SeatStep(pass.Seat, due: true),
            (byte)EnumGame.PawnRemove or (byte)EnumPhoton.FinishedGame => Admission.Apply,
            _ => Admission.Drop,
        };
    }

    /// <summary>A leave waits only for the match to begin: before the first turn it lowers the readiness count.</summary>
    public Admission AdmitLeave(RealtimePlayer player) => !board.MatchBegun || PlayingOut() ? Admission.Wait : Admission.Apply;

    /// <summary>A human seat's step: due on its own turn when <paramref name="due"/>, later while another seat holds
    /// the turn, never for a bot (bots are not on the wire) or a seat that no longer plays.</summary>
    private Admission SeatStep(int seat, bool due)
    {
        ref readonly var match = ref board.Match;
        if (match.IsBot(seat) || match.IsOver)
        {
            return Admission.Drop;
        }
        if (seat == match.CurrentSeat)
        {
            return due ? Admission.Apply : Admission.Drop;
        }
        return match.StillPlays(seat) ? Admission.Wait : Admission.Drop;
    }

    /// <summary>A pawn still walking or a dice still tumbling on the board. Asked every frame while an arrival
    /// waits, so it allocates nothing.</summary>
    private bool PlayingOut() =>
        Walking(board.Pawns1) || Walking(board.Pawns2) || Walking(board.Pawns3) || Walking(board.Pawns4) || Tumbling();

    private static bool Walking(LudoPawnController[] pawns)
    {
        foreach (var pawn in pawns)
        {
            if (pawn.IsWalking && pawn.GameObject.ActiveInHierarchy)
            {
                return true;
            }
        }
        return false;
    }

    private bool Tumbling()
    {
        foreach (var element in board.dice)
        {
            if (element.GetComponent<GameDiceController>()?.diceAnim is { ActiveInHierarchy: true })
            {
                return true;
            }
        }
        return false;
    }
}
