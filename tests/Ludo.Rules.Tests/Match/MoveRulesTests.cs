/*
 * Tests the rules of a single turn: which moves are legal, what a landing captures, when a roll is
 * repeated and when the turn is lost. Boards are set up through TestBoard, then Roll stores a
 * value and reports the movable pawns, and TryMove spends that value on one pawn and returns the
 * outcome. Positions are path indexes of a seat: -1 is the base, FinishIndex is home, and the
 * track cell depends on where the seat starts.
 */
namespace Ludo.Rules.Tests.Match;

public sealed class MoveRulesTests
{
    private const int Finish = BoardGeometry.FinishIndex;

    /// <summary>
    /// The rows probe both sides of each limit. From 44 a six reaches index 50, which needs no open
    /// lock; from 45 it reaches 51, which Master refuses until the lock is open and Classic allows.
    /// Three steps from Finish - 3 fit exactly and four overshoot. Steps outside 1 to 6 are
    /// refused.
    /// </summary>
    [Theory]
    [InlineData(MyGameMode.Classic, -1, 6, false, true)]
    [InlineData(MyGameMode.Classic, -1, 5, false, false)]
    [InlineData(MyGameMode.Classic, Finish - 3, 3, false, true)]
    [InlineData(MyGameMode.Classic, Finish - 3, 4, false, false)]
    [InlineData(MyGameMode.Classic, Finish, 1, false, false)]
    [InlineData(MyGameMode.Classic, 44, 6, false, true)]
    [InlineData(MyGameMode.Classic, 45, 6, false, true)]
    [InlineData(MyGameMode.Master, 44, 6, false, true)]
    [InlineData(MyGameMode.Master, 45, 6, false, false)]
    [InlineData(MyGameMode.Master, 45, 6, true, true)]
    [InlineData(MyGameMode.Quick, 50, 1, false, false)]
    [InlineData(MyGameMode.Quick, 50, 1, true, true)]
    [InlineData(MyGameMode.Classic, 10, 0, false, false)]
    [InlineData(MyGameMode.Classic, 10, 7, false, false)]
    public void The_move_check_wants_a_six_to_leave_the_base_an_exact_finish_and_an_open_lock(
        MyGameMode mode, int position, int steps, bool unlocked, bool legal)
    {
        var state = TestBoard.With(2, mode, 0, (0, 0, position));
        if (unlocked)
        {
            state.OpenHome(0);
        }
        Assert.Equal(legal, state.CheckIfCanMove(0, 0, steps));
    }

    [Fact]
    public void Pawns_on_the_way_or_on_the_destination_never_block()
    {
        // Seat 1 starts opposite, on track cell 26: its index 31 is cell 5 and its index 34 cell 8.
        var state = TestBoard.With(2, MyGameMode.Classic, 0, (0, 0, 2), (1, 0, 31), (1, 1, 31), (1, 2, 34));
        // The pawn goes from 2 to 8, passing two pawns of seat 1 on cell 5 and landing where a
        // third one stands.
        Assert.True(state.CheckIfCanMove(0, 0, 6));
        // Movable has one bit per pawn. It is masked to pawn 0 because a six also lets the three
        // pawns in the base move.
        Assert.Equal(0b0001, state.Roll(6).Movable & 0b0001);
    }

    /// <summary>
    /// Pawn 0 rolls a 4, not a six, so an extra roll can come only from the capture. Master is used
    /// because there a capture also opens the way home, which CanEnterHome confirms.
    /// </summary>
    [Theory]
    [InlineData("one pawn of another seat on an unsafe cell", new[] { 1 }, 30, true)]
    [InlineData("two pawns of one seat", new[] { 1, 1 }, 30, false)]
    [InlineData("a safe cell (a star)", new[] { 1 }, 34, false)]
    [InlineData("one pawn each of two seats", new[] { 1, 2 }, 30, true)]
    public void A_landing_captures_only_a_lone_pawn_of_another_seat_on_an_unsafe_cell(string what, int[] others, int cell, bool captures)
    {
        var state = TestBoard.With(4, MyGameMode.Master, 0, (0, 0, cell - 4));
        // Next free pawn number per seat, so that { 1, 1 } places pawns 0 and 1 of seat 1 on the
        // same cell.
        var pawnOf = new int[4];
        foreach (var seat in others)
        {
            // Seat s's path index for track cell c is c - 13 s.
            state.Place(seat, pawnOf[seat]++, cell - (13 * seat));
        }
        var outcome = TestBoard.RollAndMove(ref state, 4, 0);
        Assert.True(captures == (outcome.Captured != 0), what);
        Assert.Equal(captures, outcome.RollsAgain);
        Assert.Equal(captures, state.CanEnterHome(0));
        // With one pawn each of seats 1 and 2 on cell 30, both go back to the base: a pawn is
        // protected by a partner of its own seat, not by another seat's pawn.
        foreach (var seat in others.Distinct())
        {
            Assert.Equal(captures, state.Position(seat, 0) == -1);
            Assert.Equal(captures, outcome.WasCaptured(seat, 0));
        }
        Assert.Equal(cell, state.Position(0, 0));
    }

    [Fact]
    public void A_landing_on_a_pawn_of_the_own_seat_captures_nothing_and_the_pawns_share_the_cell()
    {
        var state = TestBoard.With(2, MyGameMode.Classic, 0, (0, 0, 10), (0, 1, 14));
        var outcome = TestBoard.RollAndMove(ref state, 4, 0);
        Assert.Equal(0, outcome.Captured);
        // Pawn 0 moves from 10 to 14 and joins pawn 1, so bits 0 and 1 are set for that cell.
        Assert.Equal(0b11, state.PawnsOn(state.Cell(0, 0)));
    }

    /// <summary>
    /// The last two rows make the same move, three steps onto Finish. In Classic the seat has pawns
    /// left and rolls again; in Quick one pawn home finishes the seat, so there is no extra roll.
    /// </summary>
    [Theory]
    [InlineData("a six that moves", 6, -1, MyGameMode.Classic, true, false)]
    [InlineData("a plain value", 3, 10, MyGameMode.Classic, false, false)]
    [InlineData("a pawn home that does not end the game", 3, Finish - 3, MyGameMode.Classic, true, false)]
    [InlineData("the first pawn home in Quick", 3, Finish - 3, MyGameMode.Quick, false, true)]
    public void Extra_rolls_come_from_a_six_a_capture_or_a_pawn_home_that_does_not_finish_the_seat(
        string what, int value, int position, MyGameMode mode, bool again, bool seatFinished)
    {
        var state = TestBoard.With(3, mode, 0, (0, 0, position));
        // Needed for the Quick row, whose pawn could not enter the home stretch with the lock
        // closed.
        state.OpenHome(0);
        var outcome = TestBoard.RollAndMove(ref state, value, 0);
        Assert.True(again == outcome.RollsAgain, what);
        Assert.Equal(seatFinished, outcome.SeatFinished);
        Assert.Equal(position + value == Finish, outcome.ReachedFinish);
    }

    [Fact]
    public void The_fourth_pawn_home_finishes_the_seat_in_Classic_and_Master()
    {
        // Three pawns are already home, so two steps by pawn 3 finish the seat. It takes place 1
        // and, unlike an earlier pawn coming home, earns no extra roll.
        var state = TestBoard.With(3, MyGameMode.Master, 0, (0, 0, Finish), (0, 1, Finish), (0, 2, Finish), (0, 3, Finish - 2));
        state.OpenHome(0);
        var outcome = TestBoard.RollAndMove(ref state, 2, 3);
        Assert.True(outcome.SeatFinished);
        Assert.False(outcome.RollsAgain);
        Assert.Equal(1, state.PlaceOf(0));
        Assert.False(state.StillPlays(0));
    }

    [Fact]
    public void The_third_six_of_a_turn_loses_it_and_a_six_with_nothing_to_move_gives_no_extra_roll()
    {
        var state = TestBoard.With(2, MyGameMode.Classic, 0, (0, 0, 10));
        Assert.True(TestBoard.RollAndMove(ref state, 6, 0).RollsAgain);
        Assert.True(TestBoard.RollAndMove(ref state, 6, 0).RollsAgain);
        var third = state.Roll(6);
        Assert.True(third.TurnLost);
        // The pawn on 22 could still go six steps; the pass is forced by the third six and not by
        // a lack of moves.
        Assert.True(third.MustPass);
        Assert.False(state.RollsAgain);
        state.PassTurn();
        Assert.Equal((1, 0), (state.CurrentSeat, state.SixesInTurn));

        // No pawn is left in the base and the other three are one to three steps from home, so a
        // six overshoots for all of them.
        var stuck = TestBoard.With(2, MyGameMode.Classic, 0, (0, 0, Finish), (0, 1, Finish - 2), (0, 2, Finish - 1), (0, 3, Finish - 3));
        var roll = stuck.Roll(6);
        Assert.True(roll.MustPass);
        Assert.False(stuck.RollsAgain);
    }

    [Fact]
    public void A_value_other_than_six_resets_the_count_of_sixes()
    {
        var state = TestBoard.With(2, MyGameMode.Classic, 0, (0, 0, 10));
        TestBoard.RollAndMove(ref state, 6, 0);
        TestBoard.RollAndMove(ref state, 6, 0);
        // The 2 clears the two sixes counted so far, so the next six counts as the first and does
        // not lose the turn.
        TestBoard.RollAndMove(ref state, 2, 0);
        Assert.Equal(0, state.SixesInTurn);
        Assert.False(state.Roll(6).TurnLost);
    }

    [Fact]
    public void A_refused_move_changes_nothing_and_a_value_moves_one_pawn_once()
    {
        var state = TestBoard.With(2, MyGameMode.Classic, 0, (0, 0, 10), (0, 1, 20));
        // Nothing has been rolled yet, so there is no value to spend.
        Assert.False(state.TryMove(0, out _));
        state.Roll(3);
        // Pawn 2 is in the base and needs a six; 7 is no pawn number at all and is refused without
        // an exception.
        Assert.False(state.TryMove(2, out _));
        Assert.False(state.TryMove(7, out _));
        // The dice still shows 3, so a refused move does not use up the roll.
        Assert.Equal((10, 20, -1, 3), (state.Position(0, 0), state.Position(0, 1), state.Position(0, 2), state.Dice));
        Assert.True(state.TryMove(0, out _));
        // The successful move set the dice to 0, so the same 3 cannot also move pawn 1.
        Assert.False(state.TryMove(1, out _));
        Assert.Equal((13, 20, 0), (state.Position(0, 0), state.Position(0, 1), state.Dice));

        Assert.True(TestBoard.RollAndMove(ref state, 6, 0).RollsAgain);
        Assert.True(TestBoard.RollAndMove(ref state, 6, 0).RollsAgain);
        Assert.True(state.Roll(6).TurnLost);
        // Pawn 1 has room for six steps, but a lost turn refuses the move.
        Assert.False(state.TryMove(1, out _));
    }
}
