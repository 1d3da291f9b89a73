/*
 * Autoplays a whole offline match for several seat counts and modes, and checks that it reaches
 * the finish window with a place for each seat.
 */
namespace Ludo.Game.Tests.Match;

public sealed class OfflineMatchTests
{
    [Theory]
    [InlineData(4, "Master")]
    [InlineData(4, "Classic")]
    [InlineData(2, "Classic")]
    [InlineData(4, "Quick")]
    public void An_autoplayed_offline_match_reaches_the_finish_window(int seats, string mode)
    {
        var match = new OfflineMatchFixture(7, seats, mode);
        Assert.True(match.RunToFinish());
        Assert.Equal(seats, match.Gui.playersFinished.Count);
        Assert.Empty(match.World.Errors);
    }
}
