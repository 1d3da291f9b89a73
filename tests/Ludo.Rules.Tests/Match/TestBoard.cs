namespace Ludo.Rules.Tests.Match;

/// <summary>Builds match states for the tests: pawns placed by (seat, pawn, path index), the turn on a seat.</summary>
internal static class TestBoard
{
    public static MatchState With(int seats, MyGameMode mode, int turn, params (int Seat, int Pawn, int Position)[] pawns)
    {
        var state = MatchState.Start(seats, mode, turn, botSeats: 0);
        foreach (var (seat, pawn, position) in pawns)
        {
            state.Place(seat, pawn, position);
        }
        return state;
    }

    /// <summary>The seat holding the turn rolls <paramref name="value"/> and moves <paramref name="pawn"/>.</summary>
    public static MoveOutcome RollAndMove(ref MatchState state, int value, int pawn)
    {
        var roll = state.Roll(value);
        Assert.True(roll.CanMove(pawn), $"pawn {pawn} cannot move {value}");
        Assert.True(state.TryMove(pawn, out var outcome));
        return outcome;
    }
}
