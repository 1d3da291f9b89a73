/*
 * Follows one 500 stake from matchmaking to the final balances, comparing the two boards, the web
 * reports and the server's own account and ledger. A and B share a table while C, at another stake
 * level, must stay out of it. The winner is read from the finished board, not assumed, so the
 * later checks use winner and loser instead of A and B. AssertSameBoards compares the two turn
 * logs and is also used by the other match tests.
 */
namespace Ludo.EndToEnd.Tests;

/// <summary>A public two-player table between two real clients, played to its end.</summary>
public sealed class PublicMatchTests(GameServer server) : ClientsTest(server, 11, 22, 33)
{
    [Fact]
    public async Task Two_players_at_500_meet_play_in_lockstep_to_the_end_and_are_paid_and_reported()
    {
        var fleet = new Fleet(A, B, C);
        await Steps.LogInWithCoinsAsync(fleet, A, B, C);
        var start = A.Coins;

        // A's room must exist before B starts looking, so that B has a room to join and the two do
        // not each open their own. C differs only in stake level, which has to be enough to keep
        // it apart.
        Steps.Play(A, type: 0, stakeLevel: 0);
        await fleet.RunUntilAsync(() => Steps.Room(A) is not null, "A's room");
        Steps.Play(B, type: 0, stakeLevel: 0);
        Steps.Play(C, type: 0, stakeLevel: 1);
        await fleet.RunUntilAsync(() => Steps.OnBoard(A) && Steps.OnBoard(B), "both boards");

        Assert.Equal("ClassicTwoPlayer500", Steps.Room(A)!.CustomProperties["m"].Text);
        Assert.Equal(Steps.SeatIds(A), Steps.SeatIds(B));
        // Seats follow the ordinal order of the ids, not the order of joining. Ordinal order goes
        // character by character, so "10" comes before "9".
        Assert.Equal(string.Join(",", new[] { A.Id, B.Id }.Order(StringComparer.Ordinal)), Steps.SeatIds(A));
        Assert.NotEqual(Steps.Room(A)!.Name, Steps.Room(C)?.Name);
        Assert.DoesNotContain(C.Manager.opponentsIDs, id => id == A.Id || id == B.Id);
        // C was needed only for the two checks above; the waits and assertions below read A and B.
        C.Alive = false;

        await fleet.RunUntilAsync(() => Steps.Finished(A) && Steps.Finished(B), "the finish window on both boards", 3600, Fleet.Playing);

        AssertSameBoards(A.Turns.Records, B.Turns.Records);
        var board = A.Board!;
        var winner = board.playersFinished[0].id == A.Id ? A : B;
        var loser = winner == A ? B : A;
        Assert.Equal(winner.Id, B.Board!.playersFinished[0].id);
        var keep = 100 - A.World.Prefs.GetInt(PrefKeys.PayoutCommision);
        // The commission is taken from each stake with integer division before doubling. With a
        // commission of 5, keep is 95, 500 * 95 / 100 is 475 and the prize is 950, so the winner
        // ends 450 above the starting balance.
        var prize = 500 * keep / 100 * 2;
        Assert.Equal(prize, board.firstPlacePrize);
        Assert.Equal(start - 500 + prize, winner.Coins);
        Assert.Equal(start - 500, loser.Coins);

        await fleet.RunUntilAsync(() => Server.CallsTo("update-games-win.php", winner.Id).Count == 1
            && Server.CallsTo("update-games-played.php", loser.Id).Count == 1, "the reports", speed: Fleet.Playing);
        Assert.Equal($"/update-games-played.php?playfab_id={loser.Id}&avl_coins={start - 500}&game_played=1&bet_amount=500",
            Assert.Single(Server.CallsTo("update-games-played.php", loser.Id)));
        // The winner's played report also carries start - 500, the balance after the stake and
        // before the prize; only the win report includes the prize.
        Assert.Equal($"/update-games-played.php?playfab_id={winner.Id}&avl_coins={start - 500}&game_played=1&bet_amount=500",
            Assert.Single(Server.CallsTo("update-games-played.php", winner.Id)));
        Assert.Equal($"/update-games-win.php?playfab_id={winner.Id}&avl_coins={start - 500 + prize}&total_earning={prize}&two_player_wins=1&four_player_wins=&win_amount={prize}",
            Assert.Single(Server.CallsTo("update-games-win.php", winner.Id)));
        Assert.Empty(Server.CallsTo("update-games-win.php", loser.Id));
        Assert.Empty(Server.CallsTo("update-games-second.php", winner.Id));

        // The referee settled the match on the server: the stakes, the prize and the counts are its own,
        // and they agree with what the boards showed.
        await fleet.RunUntilAsync(() => Server.Coins(winner.Id) == start - 500 + prize && Server.Coins(loser.Id) == start - 500,
            "the settlement on the server", speed: Fleet.Playing);
        var account = Server.Account(winner.Id);
        Assert.Equal((1L, 1L, 500L, (long)prize, (long)prize), (account["games_played"], account["two_player_wins"], account["last_bet"], account["last_win"], account["total_earning"]));
        Assert.Equal((1L, 0L), (Server.Account(loser.Id)["games_played"], Server.Account(loser.Id)["two_player_wins"]));
        var ledger = Server.Ledger(winner.Id);
        // Earlier entries may precede the stake, so it is looked for anywhere in the ledger, while
        // the prize has to be the very last entry.
        Assert.Contains(ledger, e => e.Before == start && e.After == start - 500);
        Assert.Equal(((long)start - 500, (long)(start - 500 + prize)), (ledger[^1].Before, ledger[^1].After));

        foreach (var client in new[] { A, B })
        {
            client.Tap("Leave");
        }
        await fleet.RunUntilAsync(() => Steps.Room(A) is null && Steps.Room(B) is null && A.InMenu && B.InMenu, "both players back in the menu, out of the room");
        await fleet.RunUntilAsync(() => winner.Coins == Server.Coins(winner.Id) && loser.Coins == Server.Coins(loser.Id), "the menu showing the server's balances");
        Assert.Equal(start - 500 + prize, winner.Coins);
        Assert.Empty(A.World.Errors.Concat(B.World.Errors));
    }

    /// <summary>Both boards saw the same turns with the same pawns, up to the last turn one of them saw.</summary>
    internal static void AssertSameBoards(List<TurnRecord> a, List<TurnRecord> b)
    {
        // Two empty or very short logs would agree trivially, so a minimum length is demanded
        // before they are compared.
        Assert.True(a.Count > 20 && b.Count > 20, $"Only {a.Count} and {b.Count} turns were seen.");
        for (var i = 0; i < Math.Min(a.Count, b.Count); i++)
        {
            // TurnRecord is a record, so this compares by value: the seat on turn and the text of
            // all pawn positions. The first difference stops the test and names its turn.
            Assert.True(a[i] == b[i], $"Turn {i}: {a[i]} against {b[i]}");
        }
        // One board may have logged one more turn than the other when the match ends: 57 against
        // 58 passes, 56 against 58 fails. The message shows the last eight turns of the longer
        // log.
        Assert.True(Math.Abs(a.Count - b.Count) <= 1, $"{a.Count} against {b.Count} turns; the longer ends with\n" +
            string.Join("\n", (a.Count > b.Count ? a : b).TakeLast(8)));
    }
}
