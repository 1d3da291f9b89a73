/*
 * Drives one headless client from login to the finish window, noting the virtual time at which the
 * room appears, closes, fills each seat and gives way to the board. The intervals between those
 * moments are checked once the board is up. The match then plays itself, so the player's place is
 * not known beforehand, and the expected coins and server reports are worked out from the place
 * reached.
 */
namespace Ludo.EndToEnd.Tests;

/// <summary>A public four-player table with one human: the bots come after the bot wait, each after its
/// pause, and the match runs to the end.</summary>
public sealed class FourPlayerRoomTests(GameServer server) : ClientsTest(server, 44)
{
    [Fact]
    public async Task A_lone_player_gets_three_bots_five_seconds_after_creating_the_room_and_plays_to_the_end()
    {
        var fleet = new Fleet(A);
        await Steps.LogInWithCoinsAsync(fleet, A);
        // Read after the coin grant and before the stake is paid, so the final balance can be
        // checked against it.
        var start = A.Coins;

        Steps.Play(A, type: 1, stakeLevel: 0);
        await fleet.RunUntilAsync(() => Steps.Room(A) is not null, "the created room");
        var created = fleet.VirtualSeconds;
        Assert.Equal("ClassicFourPlayer500", Steps.Room(A)!.CustomProperties["m"].Text);
        await fleet.RunUntilAsync(() => Steps.Room(A)!.IsOpen == false, "the room to close for bots");
        var closed = fleet.VirtualSeconds;
        var seated = new double[3];
        for (var slot = 0; slot < 3; slot++)
        {
            var s = slot;
            await fleet.RunUntilAsync(() => A.Manager.opponentsIDs[s] is not null, $"the bot in slot {s}");
            seated[s] = fleet.VirtualSeconds;
        }
        await fleet.RunUntilAsync(() => A.Board is not null, "the board");
        var board = fleet.VirtualSeconds;

        // Each moment is seen on the first frame at or after it, and frames are a sixtieth of a second.
        const double frame = 0.02;
        Assert.InRange(closed - created, 5.0 - frame, 5.0 + (3 * frame));
        for (var slot = 0; slot < 3; slot++)
        {
            Assert.Equal("_BOT" + slot, A.Manager.opponentsIDs[slot]);
            // Every bot is timed from the closing of the room, not from the bot before it: slot 0
            // is due after 3.0 to 3.9 seconds, slot 2 after 5.0 to 5.9.
            Assert.InRange(seated[slot] - closed, 3.0 + slot - frame, 3.0 + slot + 0.9 + frame);
        }
        Assert.InRange(board - seated[2], 3.0 - frame, 3.0 + (3 * frame));
        Assert.True(Steps.Room(A)!.IsVisible == false);

        // At 60 game seconds per real second, 7200 take at least two real minutes, which stays
        // within the fleet's limit of three.
        await fleet.RunUntilAsync(() => Steps.Finished(A), "the finish window", 7200, Fleet.Playing);

        var match = A.Board!;
        // The ids are sorted ordinally because the board is expected to seat the players in that
        // order.
        Assert.Equal(string.Join(",", new[] { A.Id, "_BOT0", "_BOT1", "_BOT2" }.Order(StringComparer.Ordinal)), Steps.SeatIds(A));
        var place = match.playersFinished.FindIndex(p => p.id == A.Id) + 1;
        // Integer arithmetic from left to right: a commission of 10, for example, gives 500 * 90 /
        // 100 = 450, times 3 = 1350.
        var first = 500 * (100 - A.World.Prefs.GetInt(PrefKeys.PayoutCommision)) / 100 * 3;
        Assert.Equal((first, 500), (match.firstPlacePrize, match.secondPlacePrize));
        var paid = place switch
        {
            1 => first,
            2 => 500,
            _ => 0,
        };
        // Second place only gets its stake of 500 back, so its balance ends where it started.
        Assert.Equal(start - 500 + paid, A.Coins);
        // The reports travel over real HTTP and may arrive after the finish window, so they are
        // waited for. Third and fourth place need only the games-played one.
        await fleet.RunUntilAsync(() => Server.CallsTo("update-games-played.php", A.Id).Count == 1
            && (place > 2 || Server.CallsTo(place == 1 ? "update-games-win.php" : "update-games-second.php", A.Id).Count == 1), "the reports");
        if (place == 1)
        {
            Assert.EndsWith("&two_player_wins=&four_player_wins=1&win_amount=" + first, Assert.Single(Server.CallsTo("update-games-win.php", A.Id)));
        }
        Assert.Empty(A.World.Errors);
    }
}
