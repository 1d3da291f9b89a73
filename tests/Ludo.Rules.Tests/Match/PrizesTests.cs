/*
 * Tests the prize split and the text keys that name a match by mode, type and stake.
 */
namespace Ludo.Rules.Tests.Match;

public sealed class PrizesTests
{
    /// <summary>
    /// The cut is taken per stake and rounded down before multiplying: 333 * 93 / 100 gives 309,
    /// and three stakes make 927. With three or more seats the second place gets its stake back,
    /// which leaves one stake fewer for the first. A single seat gets its stake back uncut.
    /// </summary>
    [Theory]
    [InlineData(2, 100, 10, 180, 0)]
    [InlineData(3, 100, 10, 180, 100)]
    [InlineData(4, 100, 10, 270, 100)]
    [InlineData(4, 333, 7, 927, 333)]
    [InlineData(2, 15, 10, 26, 0)]
    [InlineData(1, 500, 10, 500, 0)]
    [InlineData(2, 0, 10, 0, 0)]
    public void Prizes_use_integer_arithmetic_in_the_written_order(int seats, int stake, int commission, int first, int second) =>
        Assert.Equal(new Prizes(first, second), Prizes.For(seats, stake, commission));

    [Theory]
    [InlineData(MyGameMode.Classic, MyGameType.TwoPlayer, 500, "ClassicTwoPlayer500")]
    [InlineData(MyGameMode.Quick, MyGameType.FourPlayer, 2000, "QuickFourPlayer2000")]
    public void Match_keys_join_mode_type_and_stake_and_read_back(MyGameMode mode, MyGameType type, int stake, string key)
    {
        Assert.Equal(key, MatchKey.For(mode, type, stake));
        Assert.True(MatchKey.TryParse(key, out var m, out var t, out var s));
        Assert.Equal((mode, type, stake), (m, t, s));
    }

    /// <summary>
    /// A leading zero is refused, so a stake has one spelling: 05 would be written back as 5.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("ClassicTwoPlayer")]
    [InlineData("ClassicTwoPlayer-5")]
    [InlineData("ClassicTwoPlayer05")]
    [InlineData("BlitzTwoPlayer500")]
    public void Other_match_keys_are_refused(string? key) => Assert.False(MatchKey.TryParse(key, out _, out _, out _));
}
