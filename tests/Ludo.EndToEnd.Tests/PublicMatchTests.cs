namespace Ludo.EndToEnd.Tests;

/// <summary>A public two-player table between two real clients, played to its end.</summary>
public sealed class PublicMatchTests : IClassFixture<GameServer>, IDisposable
{
    private readonly GameServer _server;
    private readonly Client _a;
    private readonly Client _b;
    private readonly Client _c;

    public PublicMatchTests(GameServer server)
    {
        _server = server;
        _a = new Client(server, "A", 11);
        _b = new Client(server, "B", 22);
        _c = new Client(server, "C", 33);
    }

    public void Dispose()
    {
        _a.Dispose();
        _b.Dispose();
        _c.Dispose();
    }

    [Fact]
    public async Task Two_players_at_500_meet_play_in_lockstep_to_the_end_and_are_paid_and_reported()
    {
        var fleet = new Fleet(_a, _b, _c);
        await Steps.LogInAsync(fleet, _a, _b, _c);
        await Steps.GiveCoinsAsync(fleet, _a, _b, _c);
        var start = _a.Coins;

        Steps.Play(_a, type: 0, stakeLevel: 0);
        await fleet.RunUntilAsync(() => Steps.Room(_a) is not null, "A's room");
        Steps.Play(_b, type: 0, stakeLevel: 0);
        Steps.Play(_c, type: 0, stakeLevel: 1);
        await fleet.RunUntilAsync(() => Steps.OnBoard(_a) && Steps.OnBoard(_b), "both boards");

        Assert.Equal("ClassicTwoPlayer500", Steps.Room(_a)!.CustomProperties["m"].Text);
        Assert.Equal(Steps.SeatIds(_a), Steps.SeatIds(_b));
        Assert.Equal(string.Join(",", new[] { _a.Id, _b.Id }.Order(StringComparer.Ordinal)), Steps.SeatIds(_a));
        Assert.NotEqual(Steps.Room(_a)!.Name, Steps.Room(_c)?.Name);
        Assert.DoesNotContain(_c.Manager.opponentsIDs, id => id == _a.Id || id == _b.Id);
        _c.Alive = false;

        await fleet.RunUntilAsync(() => Steps.Finished(_a) && Steps.Finished(_b), "the finish window on both boards", 3600, Fleet.Playing);

        AssertSameBoards(_a.Turns.Records, _b.Turns.Records);
        var board = _a.Board!;
        var winner = board.playersFinished[0].id == _a.Id ? _a : _b;
        var loser = winner == _a ? _b : _a;
        Assert.Equal(winner.Id, _b.Board!.playersFinished[0].id);
        var keep = 100 - _a.World.Prefs.GetInt(PrefKeys.PayoutCommision);
        var prize = 500 * keep / 100 * 2;
        Assert.Equal(prize, board.firstPlacePrize);
        Assert.Equal(start - 500 + prize, winner.Coins);
        Assert.Equal(start - 500, loser.Coins);

        await fleet.RunUntilAsync(() => _server.CallsTo("update-games-win.php", winner.Id).Count == 1
            && _server.CallsTo("update-games-played.php", loser.Id).Count == 1, "the reports", speed: Fleet.Playing);
        Assert.Equal($"/update-games-played.php?playfab_id={loser.Id}&avl_coins={start - 500}&game_played=1&bet_amount=500",
            Assert.Single(_server.CallsTo("update-games-played.php", loser.Id)));
        Assert.Equal($"/update-games-played.php?playfab_id={winner.Id}&avl_coins={start - 500}&game_played=1&bet_amount=500",
            Assert.Single(_server.CallsTo("update-games-played.php", winner.Id)));
        Assert.Equal($"/update-games-win.php?playfab_id={winner.Id}&avl_coins={start - 500 + prize}&total_earning={prize}&two_player_wins=1&four_player_wins=&win_amount={prize}",
            Assert.Single(_server.CallsTo("update-games-win.php", winner.Id)));
        Assert.Empty(_server.CallsTo("update-games-win.php", loser.Id));
        Assert.Empty(_server.CallsTo("update-games-second.php", winner.Id));

        // The referee settled the match on the server: the stakes, the prize and the counts are its own,
        // and they agree with what the boards showed.
        await fleet.RunUntilAsync(() => _server.Coins(winner.Id) == start - 500 + prize && _server.Coins(loser.Id) == start - 500,
            "the settlement on the server", speed: Fleet.Playing);
        var account = _server.Account(winner.Id);
        Assert.Equal((1L, 1L, 500L, (long)prize, (long)prize), (account["games_played"], account["two_player_wins"], account["last_bet"], account["last_win"], account["total_earning"]));
        Assert.Equal((1L, 0L), (_server.Account(loser.Id)["games_played"], _server.Account(loser.Id)["two_player_wins"]));
        var ledger = _server.Ledger(winner.Id);
        Assert.Contains(ledger, e => e.Before == start && e.After == start - 500);
        Assert.Equal(((long)start - 500, (long)(start - 500 + prize)), (ledger[^1].Before, ledger[^1].After));

        foreach (var client in new[] { _a, _b })
        {
            client.Tap("Leave");
        }
        await fleet.RunUntilAsync(() => Steps.Room(_a) is null && Steps.Room(_b) is null && _a.InMenu && _b.InMenu, "both players back in the menu, out of the room");
        await fleet.RunUntilAsync(() => winner.Coins == _server.Coins(winner.Id) && loser.Coins == _server.Coins(loser.Id), "the menu showing the server's balances");
        Assert.Equal(start - 500 + prize, winner.Coins);
        Assert.Empty(_a.World.Errors.Concat(_b.World.Errors));
    }

    /// <summary>Both boards saw the same turns with the same pawns, up to the last turn one of them saw.</summary>
    internal static void AssertSameBoards(List<TurnRecord> a, List<TurnRecord> b)
    {
        Assert.True(a.Count > 20 && b.Count > 20, $"Only {a.Count} and {b.Count} turns were seen.");
        for (var i = 0; i < Math.Min(a.Count, b.Count); i++)
        {
            Assert.True(a[i] == b[i], $"Turn {i}: {a[i]} against {b[i]}");
        }
        Assert.True(Math.Abs(a.Count - b.Count) <= 1, $"{a.Count} against {b.Count} turns; the longer ends with\n" +
            string.Join("\n", (a.Count > b.Count ? a : b).TakeLast(8)));
    }
}
