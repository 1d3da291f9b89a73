namespace Ludo.EndToEnd.Tests.Harness;

/// <summary>The board at every turn change: who got the turn and where every seat's pawns stand, seats in
/// the canonical order every client shares.</summary>
public sealed class TurnLog
{
    public List<TurnRecord> Records { get; } = [];

    public void Watch(GameGUIController board) => board.TurnStarted += () => Records.Add(Snapshot(board));

    private static TurnRecord Snapshot(GameGUIController board) => new(
        board.currentPlayerIndex,
        string.Join(" | ", board.playerObjects.Select(seat =>
            seat.id + ": " + string.Join(",", seat.pawns.Select(p => p.GetComponent<LudoPawnController>()?.currentPosition ?? -9)))));
}

public sealed record TurnRecord(int Seat, string Board);
