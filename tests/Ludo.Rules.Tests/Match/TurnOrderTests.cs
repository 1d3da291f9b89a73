/*
 * Tests whose turn comes next, how places are given out and when a match ends. Seats drop out by
 * finishing, which the FinishSeat helper brings about with a real roll and move, or through Leave,
 * which gives them no place. Once a single seat is left playing, it takes the next free place and
 * the match is over. PlaceOf returns 0 for a seat without a place, while places themselves count
 * from 1.
 */
namespace Ludo.Rules.Tests.Match;

public sealed class TurnOrderTests
{
    private const int Finish = BoardGeometry.FinishIndex;

    /// <summary>
    /// The search wraps after the last seat and skips finished and departed ones: with seat 2
    /// finished and seat 3 gone, seat 1 is followed by seat 0.
    /// </summary>
    [Theory]
    [InlineData(4, new int[0], new int[0], 1, 2)]
    [InlineData(4, new int[0], new int[0], 3, 0)]
    [InlineData(4, new[] { 2 }, new int[0], 1, 3)]
    [InlineData(4, new[] { 2 }, new[] { 3 }, 1, 0)]
    [InlineData(3, new[] { 0 }, new int[0], 2, 1)]
    public void The_turn_goes_to_the_next_seat_still_playing(int seats, int[] finished, int[] left, int from, int next)
    {
        // In Quick one pawn home finishes a seat, which FinishSeat relies on.
        var state = TestBoard.With(seats, MyGameMode.Quick, from);
        foreach (var seat in finished)
        {
            FinishSeat(ref state, seat);
        }
        foreach (var seat in left)
        {
            state.Leave(seat);
        }
        Assert.Equal(next, state.NextSeat(from));
    }

    [Fact]
    public void A_seat_with_nobody_else_playing_reaches_itself_last()
    {
        var state = TestBoard.With(2, MyGameMode.Classic, 0);
        Assert.Equal(1, state.NextSeat(0));
        Assert.Equal(0, state.NextSeat(1));
    }

    [Fact]
    public void A_leaver_sends_its_pawns_home_and_passes_the_turn_it_held()
    {
        var state = TestBoard.With(3, MyGameMode.Classic, 1, (1, 0, 20), (1, 1, Finish));
        // Puts a six on the count, so the check below shows that leaving also clears it for the
        // next seat.
        state.Roll(6);
        state.Leave(1);
        Assert.Equal(-1, state.Position(1, 0));
        // Even a pawn that was already home goes back to the base.
        Assert.Equal(-1, state.Position(1, 1));
        Assert.False(state.StillPlays(1));
        Assert.Equal((2, 0), (state.CurrentSeat, state.SixesInTurn));
        Assert.Equal(0, state.PlaceOf(1));
    }

    [Fact]
    public void Places_follow_the_finishing_order_and_bots_play_on_until_one_seat_is_left()
    {
        // The only human finishes first; the three bots keep playing until one of them is left.
        var state = MatchState.Start(4, MyGameMode.Quick, 2, botSeats: SeatMask.All(4) & ~SeatMask.Of(2));
        FinishSeat(ref state, 2);
        FinishSeat(ref state, 0);
        Assert.False(state.IsOver);
        FinishSeat(ref state, 3);
        Assert.True(state.IsOver);
        // Seat 1 never finished by a move; it got place 4 when seat 3 finished and left it alone.
        Assert.Equal(new[] { 2, 0, 3, 1 }, Enumerable.Range(1, 4).Select(state.SeatAtPlace));
    }

    [Fact]
    public void When_the_opponent_leaves_a_two_seat_match_the_one_left_wins()
    {
        var state = TestBoard.With(2, MyGameMode.Classic, 0);
        state.Leave(0);
        Assert.True(state.IsOver);
        Assert.Equal((1, 1), (state.FinishedCount, state.SeatAtPlace(1)));
        Assert.Equal(0, state.PlaceOf(0));
    }

    [Fact]
    public void A_leaver_after_a_finish_leaves_the_places_taken_and_the_last_seat_takes_the_next()
    {
        var state = TestBoard.With(3, MyGameMode.Quick, 0);
        FinishSeat(ref state, 0);
        state.Leave(1);
        Assert.True(state.IsOver);
        Assert.Equal(new[] { 0, 2 }, Enumerable.Range(1, state.FinishedCount).Select(state.SeatAtPlace));
        // Seat 2 already has its place, so leaving after the end neither adds nor removes one.
        state.Leave(2);
        Assert.Equal(2, state.FinishedCount);
    }

    [Fact]
    public void A_match_where_no_seat_can_ever_move_again_is_a_stalemate()
    {
        var pawns = new List<(int, int, int)>();
        for (var pawn = 0; pawn < 4; pawn++)
        {
            pawns.Add((0, pawn, BoardGeometry.LastTrackIndex));
            pawns.Add((1, pawn, BoardGeometry.LastTrackIndex));
        }
        // In Master with closed locks, a pawn on the last track index cannot take a single step,
        // so neither seat can move or capture to open its lock.
        var state = TestBoard.With(2, MyGameMode.Master, 0, [.. pawns]);
        Assert.True(state.IsStalemate);
        // One pawn in the base is enough to end the stalemate, since a six can bring it out.
        state.Place(1, 3, -1);
        Assert.False(state.IsStalemate);
    }

    // The seat brings its first pawn home in Quick mode, holding the turn.
    private static void FinishSeat(ref MatchState state, int seat)
    {
        // Ends only when the seat gets the turn, so the seat must still be playing.
        while (state.CurrentSeat != seat)
        {
            state.PassTurn();
        }
        // One step from home, with the lock opened because Quick would refuse the move otherwise.
        state.Place(seat, 0, Finish - 1);
        state.OpenHome(seat);
        Assert.True(TestBoard.RollAndMove(ref state, 1, 0).SeatFinished);
        state.PassTurn();
    }
}
