namespace Ludo.EndToEnd.Tests;

/// <summary>An opponent whose process dies mid-match: once the room's grace time for its seat is up it is a leaver, and the last player standing wins.</summary>
public sealed class LeaverTests(GameServer server) : ClientsTest(server, 111, 222)
{
    [Fact]
    public async Task When_the_opponents_connection_dies_mid_match_the_remaining_player_finishes_first_and_is_paid()
    {
        var fleet = new Fleet(A, B);
        await Steps.LogInWithCoinsAsync(fleet, A, B);
        var start = A.Coins;
        await Steps.MeetAsync(fleet, A, B);
        await fleet.RunUntilAsync(() => A.Turns.Records.Count >= 8, "a few turns", 600, Fleet.Playing);

        B.Alive = false;
        Server.Drop(B.Id);
        // The room holds B's seat for its grace time before B counts as a leaver.
        await fleet.RunUntilAsync(() => Steps.Finished(A), "A's finish window", 600, Fleet.Playing);

        var board = A.Board!;
        Assert.Equal(A.Id, board.playersFinished[0].id);
        Assert.True(A.Manager.opponentDisconnected);
        var prize = 500 * (100 - A.World.Prefs.GetInt(PrefKeys.PayoutCommision)) / 100 * 2;
        Assert.Equal(start - 500 + prize, A.Coins);
        await fleet.RunUntilAsync(() => Server.CallsTo("update-games-win.php", A.Id).Count == 1, "the win report", speed: Fleet.Playing);
        Assert.Contains("&two_player_wins=1&four_player_wins=&win_amount=" + prize, Server.CallsTo("update-games-win.php", A.Id)[0]);
        Assert.Empty(A.World.Errors);
    }
}
