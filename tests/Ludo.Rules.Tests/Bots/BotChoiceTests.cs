/*
 * Checks how a bot ranks its moves. GetMoveScore rates one pawn's step on a prepared board, and
 * Pick takes a bit mask of candidate pawns with the rolled value and returns the pawn to move.
 * TestBoard.With sets the pawns directly, so neither test rolls a die first.
 */
using Ludo.Rules.Tests.Match;

namespace Ludo.Rules.Tests.Bots;

public sealed class BotChoiceTests
{
    private const int Finish = BoardGeometry.FinishIndex;

    [Theory]
    [InlineData("out of the base on a six", MyGameMode.Classic, -1, 6, 300)]
    [InlineData("exactly home", MyGameMode.Classic, Finish - 2, 2, 1000)]
    [InlineData("onto a safe cell from an unsafe one", MyGameMode.Classic, 5, 3, 400)]
    [InlineData("onto another seat's pawn", MyGameMode.Classic, 17, 3, 500)]
    [InlineData("onto the own seat's pawn", MyGameMode.Classic, 20, 2, 700)]
    [InlineData("off a safe cell", MyGameMode.Classic, 8, 2, -100)]
    [InlineData("nothing special", MyGameMode.Classic, 10, 1, 0)]
    [InlineData("Quick with the lock open beats everything", MyGameMode.Quick, Finish - 2, 2, 500)]
    public void Scores_follow_the_first_rule_that_matches(string what, MyGameMode mode, int position, int steps, int score)
    {
        // Seat 1 (quarter 1) has a pawn on track cell 20; seat 0 has another pawn on cell 22.
        var state = TestBoard.With(4, mode, 0, (0, 0, position), (0, 1, 22), (1, 0, 20 - 13));
        if (mode == MyGameMode.Quick)
        {
            // The same two steps home score 1000 in Classic but 500 here, so the Quick rule must
            // be matched before the one for reaching home.
            state.OpenHome(0);
        }
        Assert.True(score == BotChoice.GetMoveScore(state, 0, 0, steps), what);
    }

    [Fact]
    public void Among_equal_scores_the_earliest_pawn_moves_and_a_higher_score_wins()
    {
        var state = TestBoard.With(2, MyGameMode.Classic, 0, (0, 1, 10), (0, 2, 11), (0, 3, Finish - 3));
        Assert.Equal(1, BotChoice.Pick(state, 0b0110, 1));
        Assert.Equal(3, BotChoice.Pick(state, 0b1110, 3));
        // Bit i of the mask stands for pawn i: 0b0011 offers pawn 0, which leaves the base for
        // 300, and pawn 1, which goes from 10 to 16.
        Assert.Equal(0, BotChoice.Pick(state, 0b0011, 6));
    }
}
