using System.Text;

namespace Ludo.Game.Tests.Match;

/// <summary>The board as its pawns show it: the seat holding the turn and every pawn's path position, seats in
/// canonical order, in the form <see cref="KernelMatch.Snapshot"/> writes for a match state.</summary>
internal static class BoardSnapshot
{
    public static string Of(GameGUIController board)
    {
        var text = new StringBuilder().Append(board.currentPlayerIndex).Append('|');
        foreach (var seat in board.playerObjects)
        {
            foreach (var pawn in seat.pawns)
            {
                text.Append(pawn.GetComponent<LudoPawnController>()!.currentPosition).Append(',');
            }
            text.Append(';');
        }
        return text.ToString();
    }
}
