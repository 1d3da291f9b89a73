/*
 * Checks the rules of pawn movement: which moves are allowed, captures, the locked home stretch,
 * the layout of shared cells, bot scoring and finishing. Each test places pawns through
 * BoardFixture, which keeps the match state and the visible pawns in step, then queries a pawn or
 * plays a move and advances virtual time until it has ended. Positions are indexes on a seat's own
 * path, with -1 for the base and 56 for the last cell, so a cell shared between seats is
 * translated with SamePlaceOnPath.
 */
namespace Ludo.Game.Tests.Core;

public sealed class PawnRulesTests
{
    /// <summary>
    /// From the base only the 6 among these rolls gets out. Elsewhere the move must not pass 56: 53
    /// + 3 = 56 is allowed, 53 + 4 = 57 is not, and a pawn on 56 cannot move.
    /// </summary>
    [Theory]
    [InlineData(-1, 6, true)]
    [InlineData(-1, 1, false)]
    [InlineData(-1, 5, false)]
    [InlineData(10, 6, true)]
    [InlineData(53, 3, true)]
    [InlineData(53, 4, false)]
    [InlineData(53, 6, false)]
    [InlineData(56, 1, false)]
    [InlineData(50, 6, true)]
    public void Move_check_in_classic(int position, int steps, bool movable)
    {
        var board = new BoardFixture();
        // A negative position leaves the pawn in the base, since Place indexes the path with it.
        var pawn = position < 0 ? board.Pawn(0, 0) : board.Place(0, 0, position);
        Assert.Equal(movable, pawn.CheckIfCanMove(steps));
        // The check also switches the pawn's highlight to match its answer, so calling it changes
        // what the board shows.
        Assert.Equal(movable, pawn.highlight!.ActiveSelf);
    }

    /// <summary>
    /// The lock starts after cell 50: in Master 44 + 6 = 50 is open, while 45 + 6 = 51 needs a
    /// capture first. In Quick a pawn already at 52 is held too; Classic has no lock.
    /// </summary>
    [Theory]
    [InlineData("Master", 44, 6, false, true)]
    [InlineData("Master", 45, 6, false, false)]
    [InlineData("Master", 45, 6, true, true)]
    [InlineData("Quick", 52, 1, false, false)]
    [InlineData("Quick", 52, 1, true, true)]
    [InlineData("Classic", 45, 6, false, true)]
    public void Home_stretch_lock(string mode, int position, int steps, bool captured, bool movable)
    {
        var board = new BoardFixture(mode);
        if (captured)
        {
            board.OpenHome(0);
        }
        Assert.Equal(movable, board.Place(0, 0, position).CheckIfCanMove(steps));
    }

    [Fact]
    public void Leaving_the_base_takes_a_quarter_second_to_the_start_cell()
    {
        var board = new BoardFixture();
        var pawn = board.Pawn(0, 0);
        board.Roll(6);
        pawn.MakeMovePC();
        // The position changes as soon as the move starts, but the pawn joins the cell's list only
        // when it arrives, which is why the list is still empty here.
        Assert.Equal(0, pawn.currentPosition);
        Assert.Empty(pawn.path[0].pawns);
        board.World.Advance(0.3, BoardFixture.Fps);
        Assert.Equal(pawn.path[0].Position, pawn.Transform.LocalPosition);
        Assert.Same(pawn, Assert.Single(pawn.path[0].pawns));
    }

    /// <summary>Seat 0 moves from 3 by 2 onto its cell 5 (unsafe) or from 6 by 2 onto 8 (its star, safe),
    /// where <paramref name="occupants"/> pawns of seat 1 (or of seat 0 itself) stand.</summary>
    [Theory]
    [InlineData(5, 1, 1, true)]
    [InlineData(5, 1, 2, false)]
    [InlineData(8, 1, 1, false)]
    [InlineData(13, 1, 1, false)]
    [InlineData(5, 0, 1, false)]
    public void Capture_only_of_a_single_pawn_on_an_unsafe_cell(int target, int occupantSeat, int occupants, bool captured)
    {
        var board = new BoardFixture("Master");
        var standing = new List<LudoPawnController>();
        for (var k = 0; k < occupants; k++)
        {
            var at = occupantSeat == 0 ? target : board.SamePlaceOnPath(0, target, occupantSeat);
            // Pawn 0 of seat 0 is the mover, so occupants from that seat start at pawn 1; those of
            // another seat start at pawn 0.
            standing.Add(board.Place(occupantSeat, occupantSeat == 0 ? k + 1 : k, at));
        }
        var mover = board.Place(0, 0, target - 2);
        board.Move(mover, 2);

        var cell = mover.path[target];
        Assert.Equal(captured, standing[0].currentPosition == -1);
        // After a capture the mover stands alone; otherwise it joins the others, so two rivals
        // make three pawns on the cell.
        Assert.Equal(captured ? 1 : occupants + 1, cell.pawns.Count);
        // A capture brings three things together: another roll, entry to the home stretch and the
        // hiding of the lock picture.
        Assert.Equal(captured, board.Rules.nextShotPossible);
        Assert.Equal(captured, board.Seat(0).canEnterHome);
        Assert.Equal(!captured, board.Seat(0).homeLockObjects!.ActiveSelf);
        if (captured)
        {
            // Move ends soon after the landing, so the captured pawn still needs time to fly home.
            board.World.Advance(LudoPawnController.CaptureFlightSpeed, BoardFixture.Fps);
            Assert.Equal(standing[0].initPosition, standing[0].Transform.LocalPosition);
            Assert.False(standing[0].isOnBoard);
        }
    }

    [Fact]
    public void A_capture_unlocks_the_home_stretch_in_master()
    {
        var board = new BoardFixture("Master");
        // 46 + 5 = 51 is the first locked cell, so the same query fails before the capture and
        // succeeds after it.
        var runner = board.Place(0, 1, 46);
        Assert.False(runner.CheckIfCanMove(5));
        Assert.True(board.Seat(0).homeLockObjects!.ActiveSelf);
        board.Place(1, 0, board.SamePlaceOnPath(0, 20, 1));
        board.Move(board.Place(0, 0, 17), 3);
        Assert.True(runner.CheckIfCanMove(5));
        Assert.False(board.Seat(0).homeLockObjects!.ActiveSelf);
    }

    /// <summary>
    /// The rows follow a width of 20 shared by n pawns and a scale that drops 0.05 for each pawn
    /// after the first. Four pawns stand 20 / 4 = 5 apart, from -7.5 to 7.5, at scale 0.85; two
    /// stand 10 apart at 0.95.
    /// </summary>
    [Theory]
    [InlineData(1, 0.85f, new[] { -7.5f, -2.5f, 2.5f, 7.5f })]
    [InlineData(4, 0.85f, new[] { -7.5f, -2.5f, 2.5f, 7.5f })]
    [InlineData(3, 0.9f, new[] { -6.6667f, 0f, 6.6667f })]
    [InlineData(2, 0.95f, new[] { -5f, 5f })]
    [InlineData(0, 1f, new[] { 0f })]
    public void Shared_cell_layout_puts_other_seats_first_and_the_local_player_last(int otherSeatPawns, float scale, float[] offsets)
    {
        var board = new BoardFixture();
        var n = offsets.Length;
        var pawns = new List<LudoPawnController>();
        for (var k = 0; k < n; k++)
        {
            // Spreads the other pawns over seats 1, 2, 3 and then 1 again, moving to the next pawn
            // index after each round, so no pawn is placed twice.
            var seat = k < otherSeatPawns ? 1 + (k % 3) : 0;
            var index = seat == 0 ? k : k / 3;
            pawns.Add(board.Place(seat, index, seat == 0 ? 8 : board.SamePlaceOnPath(0, 8, seat)));
        }
        // Place puts each pawn on the cell's centre, so the layout has to be run once all are
        // there.
        pawns[0].path[pawns[0].currentPosition].ArrangePawns(board.Manager.myPlayerIndex);

        var ordered = pawns.OrderBy(p => board.Offset(p).X).ToList();
        Assert.Equal(offsets, ordered.Select(p => MathF.Round(board.Offset(p).X, 4)));
        Assert.All(pawns, p => Assert.Equal(scale, p.Transform.LocalScale.X, 4));
        Assert.All(pawns, p => Assert.Equal(0, board.Offset(p).Y));
        var locals = ordered.Where(p => p.playerIndex == 0).ToList();
        Assert.Equal(locals, ordered.TakeLast(locals.Count));
    }

    /// <summary>
    /// The rows in turn: leaving the base 300, no move 0, reaching 56 1000, landing on safe cell 8
    /// 400, joining an own pawn 700, hitting a rival 500, leaving a safe cell -100, and a plain
    /// move 0.
    /// </summary>
    [Theory]
    [InlineData("Classic", -1, 6, 0, 300)]
    [InlineData("Classic", -1, 5, 0, 0)]
    [InlineData("Classic", 54, 2, 0, 1000)]
    [InlineData("Classic", 3, 5, 0, 400)]
    [InlineData("Classic", 3, 2, 1, 700)]
    [InlineData("Classic", 3, 2, 2, 500)]
    [InlineData("Classic", 8, 2, 0, -100)]
    [InlineData("Classic", 3, 2, 0, 0)]
    [InlineData("Quick", 3, 2, 0, 0)]
    public void Bot_move_scores(string mode, int position, int steps, int destination, int score)
    {
        var board = new BoardFixture(mode);
        var pawn = position < 0 ? board.Pawn(0, 0) : board.Place(0, 0, position);
        // 1 puts a pawn of the same seat on the target cell, 2 a pawn of seat 2, and 0 leaves it
        // empty.
        if (destination == 1)
        {
            board.Place(0, 1, position + steps);
        }
        else if (destination == 2)
        {
            board.Place(2, 0, board.SamePlaceOnPath(0, position + steps, 2));
        }
        Assert.Equal(score, pawn.GetMoveScore(steps));
    }

    [Fact]
    public void Quick_scores_every_move_500_once_the_seat_holding_the_turn_has_captured()
    {
        var board = new BoardFixture("Quick");
        board.OpenHome(0);
        // The same plain move from 3 by 2 scores 0 before a capture; leaving the base keeps its
        // 300.
        Assert.Equal(500, board.Place(0, 0, 3).GetMoveScore(2));
        Assert.Equal(300, board.Pawn(0, 1).GetMoveScore(6));
    }

    [Fact]
    public void A_bot_breaks_ties_by_pawn_order_and_otherwise_takes_the_best_score()
    {
        var board = new BoardFixture();
        // Comes before any placing, because it begins a fresh match.
        board.HoldTurn(1);
        var first = board.Place(1, 0, 3);
        var second = board.Place(1, 1, 10);
        board.Roll(2);
        // Both moves end on plain cells and score the same, so the earlier pawn in the list wins.
        Assert.Same(first, board.Rules.BotPick([first, second]));
        var third = board.Place(1, 2, 30);
        // 30 + 2 = 32 now joins an own pawn, which outscores the two plain moves even though that
        // pawn is last in the list.
        board.Place(1, 3, 32);
        Assert.Same(third, board.Rules.BotPick([first, second, third]));
    }

    [Theory]
    [InlineData("Quick", true)]
    [InlineData("Classic", false)]
    public void The_first_pawn_home_ends_the_seat_only_in_quick(string mode, bool finishes)
    {
        var board = new BoardFixture(mode);
        // Quick keeps the last cells locked until a capture, so the seat must be opened for 55 + 1
        // = 56 to count as a legal finish.
        board.OpenHome(0);
        var pawn = board.Place(0, 0, 55);
        board.Roll(1);
        // MakeMove is the local player's move and includes the turn decision that MakeMovePC
        // leaves out; the checks on the dice and the finished list depend on it.
        pawn.MakeMove();
        board.World.Advance(0.5, BoardFixture.Fps);

        Assert.Equal(56, pawn.currentPosition);
        Assert.Equal(1, board.Seat(0).finishedPawns);
        Assert.Equal(finishes, board.Gui.playersFinished.Select(p => p.id).Contains(board.Seat(0).id));
        // In Classic the seat plays on and may roll again; in Quick it is finished, so its dice
        // stays locked and the TIP button appears.
        Assert.Equal(!finishes, board.Dice(0).IsTappable);
        Assert.Equal(finishes, board.Gui.TIPButtonObject!.ActiveSelf);
    }
}
