/*
 * Checks when a turn passes and when a pawn moves by itself, on a BoardFixture whose pawns, dice
 * and clock the test controls. Delays are bracketed by advancing 0.9 and then 0.2 seconds, so a
 * one-second wait must still hold at the first check and be over at the second.
 */
namespace Ludo.Game.Tests.Core;

public sealed class TurnTests
{
    [Fact]
    public void A_bot_rolling_three_sixes_loses_the_turn_a_second_after_the_third()
    {
        var board = new BoardFixture();
        board.Manager.botDiceValues = [.. Enumerable.Repeat(6, 100)];
        board.Manager.botDelays = [.. Enumerable.Repeat(2f, 100)];
        board.HoldTurn(1);
        board.Gui.SetTurn();
        var thirdSix = false;
        // Steps single frames, 600 at the most, to stop on the very frame that counts the third
        // six; the one-second wait is measured from there.
        for (var frame = 0; frame < 30 * 20 && !thirdSix; frame++)
        {
            board.World.Frames(1, BoardFixture.Fps);
            thirdSix = board.Rules.SixStepsCount == 3;
        }
        Assert.True(thirdSix);
        Assert.Equal(2, Enumerable.Range(0, 4).Count(k => board.Pawn(1, k).isOnBoard));
        board.World.Advance(0.9, BoardFixture.Fps);
        Assert.Equal(1, board.Gui.currentPlayerIndex);
        board.World.Advance(0.2, BoardFixture.Fps);
        Assert.Equal(2, board.Gui.currentPlayerIndex);
        // Still two pawns out, one for each of the first two sixes: the third brought none out.
        Assert.Equal(2, Enumerable.Range(0, 4).Count(k => board.Pawn(1, k).isOnBoard));
    }

    [Fact]
    public void A_six_with_no_movable_pawn_passes_the_turn_after_a_second_without_another_roll()
    {
        var board = new BoardFixture();
        for (var k = 0; k < 4; k++)
        {
            // The pawns stand on 52 to 55, where a six would lead to 58 to 61; the empty botPawns
            // below shows that none may go.
            board.Place(0, k, 52 + k);
        }
        board.Rules.HighlightPawnsToMove(1, 6);
        Assert.Empty(board.Rules.botPawns);
        Assert.True(board.Seat(0).timer!.GetComponent<UpdatePlayerTimer>()!.paused);
        board.World.Advance(0.9, BoardFixture.Fps);
        Assert.Equal(0, board.Gui.currentPlayerIndex);
        board.World.Advance(0.2, BoardFixture.Fps);
        Assert.Equal(1, board.Gui.currentPlayerIndex);
        // A six normally earns another roll, but here the dice must not be offered again.
        Assert.False(board.Dice(0).IsTappable);
    }

    [Fact]
    public void A_single_movable_pawn_moves_without_a_tap_and_two_wait_for_one()
    {
        var board = new BoardFixture();
        var only = board.Place(0, 0, 10);
        board.Rules.HighlightPawnsToMove(1, 3);
        Assert.Equal(13, only.currentPosition);
        Assert.True(board.Manager.diceShot);

        var fresh = new BoardFixture();
        var a = fresh.Place(0, 0, 10);
        // Both pawns share cell 10, yet they count as two choices, so neither moves until one is
        // clicked.
        var b = fresh.Place(0, 1, 10);
        fresh.Rules.HighlightPawnsToMove(1, 3);
        Assert.Equal([a, b], fresh.Rules.botPawns);
        Assert.Equal(10, a.currentPosition);
        Assert.True(b.button!.IsUsable);
        b.button.Click();
        Assert.Equal(13, b.currentPosition);
        Assert.False(a.highlight!.ActiveSelf);
    }
}
