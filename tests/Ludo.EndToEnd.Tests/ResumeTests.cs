/*
 * Interrupts a running match in four ways: a cut within the grace time, a cut beyond it, a server
 * restart, and a client started again for the same player. Each test begins with
 * MatchWithCuttableLineAsync, which seats two clients at one table and returns them with the link,
 * the fleet and the coins held before the stake. The test then breaks something, waits until the
 * clients show it, and checks how boards, balances and messages come out. Waits tied to the
 * server's clock run at speed 1, while the turns themselves run at Fleet.Playing. Whatever is put
 * in _owned is disposed before the servers.
 */
using Ludo.EndToEnd.Tests.Harness;
using Ludo.Game.Account;
using Ludo.Game.Match;
using Ludo.Game.Menu;

namespace Ludo.EndToEnd.Tests;

/// <summary>A player's network goes away mid-match and comes back: within the room's grace time the client
/// takes its seat up again and its board catches up, so every board ends the match alike; past it the seat
/// is a leaver's and the other player wins.</summary>
public sealed class ResumeTests : IAsyncLifetime
{
    // The room passes an absent seat's turn after 6 s, so a long cut skips some of its turns.
    private readonly GameServer _server = GameServer.With("Referee:TurnTime=00:00:06", "Referee:ReconnectGrace=00:00:45");
    private readonly List<IDisposable> _owned = [];
    /// <summary>
    /// Stays null except in the test that needs a four-second grace time. That test starts the
    /// server itself, because InitializeAsync starts only _server.
    /// </summary>
    private GameServer? _shortGrace;

    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets a fresh server and one test can
    /// stop its server without disturbing the others.
    /// </summary>
    public Task InitializeAsync() => _server.InitializeAsync();

    public async Task DisposeAsync()
    {
        // Clients and links go first, while the servers they talk to are still there.
        foreach (var owned in _owned)
        {
            owned.Dispose();
        }
        await _server.DisposeAsync();
        if (_shortGrace is not null)
        {
            await _shortGrace.DisposeAsync();
        }
    }

    /// <summary>
    /// Five seconds is shorter than the room's six-second turn time; thirty covers several turns
    /// but stays below the 45-second grace time. The value also serves as the seed, giving 505 and
    /// 605 or 530 and 630.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(30)]
    public async Task A_connection_cut_mid_match_resumes_in_the_same_seat_and_every_board_ends_alike(int seconds)
    {
        var (a, b, link, fleet, start) = await MatchWithCuttableLineAsync(seconds);
        // Seat, actor number and board are noted before the cut, to show afterwards that B came
        // back to the same ones.
        var seat = b.Board!.myIndex;
        var actor = Steps.Room(b)!.LocalActor;
        var board = b.Board;

        link.Cut();
        // Real-time pace while the line is down: the room's grace time runs on the server's clock.
        await fleet.RunUntilAsync(() => Panel(a, b.Id)?.Reconnecting == true, "B's seat shown as reconnecting on A's board", 10, speed: 1);
        Assert.True(b.Platform.Realtime!.IsRejoining);
        await fleet.RunForAsync(seconds, speed: 1);
        // The grace time has not run out, so A's board must still count the seat as active
        // although its player is away.
        Assert.True(Panel(a, b.Id)!.Active);
        link.Restore();
        await fleet.RunUntilAsync(() => Panel(a, b.Id)?.Reconnecting == false && !b.Platform.Realtime!.IsRejoining, "B back in its seat", 20, speed: 1);

        var catchUp = MatchLink.Of(b.World).LastCatchUp!;
        Assert.False(catchUp.Diverged);
        if (seconds > 6)
        {
            // Longer than the room's turn time: the match went on meanwhile, and this board played it out.
            Assert.NotEmpty(catchUp.Missed);
        }
        // The very same board object must still be in use: a cut is caught up on the existing
        // board, unlike a restarted client, which builds a new one.
        Assert.Same(board, b.Board);
        Assert.Equal(seat, b.Board!.myIndex);
        Assert.Equal(actor, Steps.Room(b)!.LocalActor);
        await fleet.RunUntilAsync(() => Steps.Finished(a) && Steps.Finished(b), "the finish window on both boards", 3600, Fleet.Playing);

        // The logs are compared index by index, so the turns played during the cut must also be in
        // B's log; a single one left out would shift the rest and fail here.
        PublicMatchTests.AssertSameBoards(a.Turns.Records, b.Turns.Records);
        var winner = a.Board!.playersFinished[0].id;
        Assert.Equal(winner, b.Board!.playersFinished[0].id);
        var prize = 500 * (100 - a.World.Prefs.GetInt(PrefKeys.PayoutCommision)) / 100 * 2;
        var (w, l) = winner == a.Id ? (a, b) : (b, a);
        await fleet.RunUntilAsync(() => _server.Coins(w.Id) == start - 500 + prize && _server.Coins(l.Id) == start - 500,
            "the settlement on the server", speed: Fleet.Playing);
        Assert.Empty(a.World.Errors);
    }

    [Fact]
    public async Task A_cut_longer_than_the_grace_time_is_a_leave_and_the_other_player_wins_and_is_paid()
    {
        // The server is stored in the field before it is started, so DisposeAsync reaches it even
        // if the start or the match fails.
        var server = _shortGrace = GameServer.With("Referee:ReconnectGrace=00:00:04");
        await server.InitializeAsync();
        var (a, b, link, fleet, start) = await MatchWithCuttableLineAsync(99, server);

        link.Cut();
        // The seat must still be listed on A's board while its panel is inactive. A missing board
        // or panel gives null, which is not equal to false, so the wait cannot end for that
        // reason.
        await fleet.RunUntilAsync(() => a.Board?.playerObjects.Find(p => p.id == b.Id) is { } s && Panel(a, b.Id)?.Active == false,
            "B's seat given up on A's board", 30, speed: 1);
        // The line comes back only after the seat is given up, so B, still trying to reconnect,
        // reaches a room that no longer holds its place.
        link.Restore();
        await fleet.RunUntilAsync(() => b.InMenu && b.Element(MatchEndedWindow.Name) is not null, "B told on its way to the menu", 30, speed: 1);
        await fleet.RunUntilAsync(() => Steps.Finished(a), "A's finish window", 120, Fleet.Playing);

        Assert.Equal(a.Id, a.Board!.playersFinished[0].id);
        Assert.Contains(MatchEndedWindow.SeatGivenUpText, b.Element(MatchEndedWindow.Name)!.GetComponentsInChildren<Ludo.Engine.Ui.Text>().Select(t => t.Content));
        var prize = 500 * (100 - a.World.Prefs.GetInt(PrefKeys.PayoutCommision)) / 100 * 2;
        await fleet.RunUntilAsync(() => server.Coins(a.Id) == start - 500 + prize && server.Coins(b.Id) == start - 500, "the settlement on the server", speed: Fleet.Playing);
        Assert.Null(Steps.Room(b));
    }

    [Fact]
    public async Task A_server_restarted_mid_match_ends_it_without_a_result_and_both_clients_recover_with_their_stakes()
    {
        var (a, b, _, fleet, start) = await MatchWithCuttableLineAsync(7);
        var ids = (a.Id, b.Id);
        var playFab = a.PlayFab;

        await _server.StopAsync();
        await fleet.RunUntilAsync(() => a.Element("Reconnecting") is not null && b.Element("Reconnecting") is not null, "the reconnecting windows", 10, speed: 1);
        await _server.StartAgainAsync();
        await fleet.RunUntilAsync(() => new[] { a, b }.All(c => c.InMenu && c.PlayFab.isInLobby && c.Element(MatchEndedWindow.Name) is not null),
            "both clients told, back in the lobby", 40, speed: 1);

        foreach (var client in new[] { a, b })
        {
            Assert.Contains(MatchEndedWindow.RoomGoneText, client.Element(MatchEndedWindow.Name)!.GetComponentsInChildren<Ludo.Engine.Ui.Text>().Select(t => t.Content));
            Assert.Null(Steps.Room(client));
            Assert.Null(client.Element("ConnectionLost"));
        }
        // The same PlayFab object and the same ids show that the clients recovered in place,
        // without starting over as new players.
        Assert.Same(playFab, a.PlayFab);
        Assert.Equal(ids, (a.Id, b.Id));
        // Without a result there is neither a prize nor a loss: both balances return to start, not
        // to start - 500.
        await fleet.RunUntilAsync(() => _server.Coins(a.Id) == start && _server.Coins(b.Id) == start, "the stakes given back", speed: 1);
        await fleet.RunUntilAsync(() => a.Coins == start && b.Coins == start, "the menus showing the stakes back", speed: 1);
    }

    [Fact]
    public async Task A_player_who_starts_the_game_again_mid_match_is_offered_the_seat_and_the_board_is_rebuilt()
    {
        var (a, b, _, fleet, start) = await MatchWithCuttableLineAsync(8);
        b.Alive = false;
        _server.Drop(b.Id);
        var again = new Client(_server, "B again", 808, restartOf: b);
        _owned.Add(again);
        // The new fleet leaves out the old B, so only its successor acts for that player from here
        // on.
        var both = new Fleet(a, again);

        await both.RunUntilAsync(() => again.InMenu && again.Element(ConfirmWindow.Name) is not null, "the offer to return to the match", 120);
        Assert.Equal(b.Id, again.Id);
        Assert.True(Panel(a, b.Id)!.Reconnecting);
        again.Tap("Confirm");
        // Being on the board is not enough, since the log may still be replaying; the checks below
        // need the replay to be over.
        await both.RunUntilAsync(() => Steps.OnBoard(again) && !MatchLink.Of(again.World).Replaying, "the board rebuilt from the room's log", 600, Fleet.Playing);

        Assert.Equal(Steps.SeatIds(a), Steps.SeatIds(again));
        Assert.False(Panel(a, b.Id)!.Reconnecting);
        await both.RunUntilAsync(() => Steps.Finished(a) && Steps.Finished(again), "the finish window on both boards", 3600, Fleet.Playing);
        // The restarted client began with an empty turn log, so agreement from the first entry on
        // means the rebuilt board went through the early turns as well.
        PublicMatchTests.AssertSameBoards(a.Turns.Records, again.Turns.Records);
        Assert.Equal(a.Board!.playersFinished[0].id, again.Board!.playersFinished[0].id);
        var prize = 500 * (100 - a.World.Prefs.GetInt(PrefKeys.PayoutCommision)) / 100 * 2;
        // Ids are used here because the player's account outlives the old client: b.Id also names
        // the account of the restarted one.
        var (w, l) = a.Board.playersFinished[0].id == a.Id ? (a.Id, b.Id) : (b.Id, a.Id);
        await both.RunUntilAsync(() => _server.Coins(w) == start - 500 + prize && _server.Coins(l) == start - 500, "the settlement on the server", speed: Fleet.Playing);
    }

    /// <summary>Two players at a 500 table, B over a line the test can cut, a few turns into the match; with
    /// the coins each had before the stake.</summary>
    private async Task<(Client A, Client B, CuttableLink Link, Fleet Fleet, int Start)> MatchWithCuttableLineAsync(int seed, GameServer? server = null)
    {
        server ??= _server;
        // Only B is given the link, so cutting it leaves A's connection to the server up.
        var link = new CuttableLink(server);
        var a = new Client(server, "A", 500 + seed);
        // B keeps trying for longer than any cut here; the room decides how long its seat is held.
        var b = new Client(server, "B", 600 + seed, link, TimeSpan.FromSeconds(120));
        // Registered before the login, so a failure in any later step still gets them disposed.
        _owned.AddRange([a, b, link]);
        var fleet = new Fleet(a, b);
        await Steps.LogInAsync(fleet, a, b);
        await Steps.GiveCoinsAsync(fleet, a, b);
        // Read after the coins are given and before the stake is taken. The callers use this one
        // number for both players, so A and B must hold equal balances at this point.
        var start = a.Coins;
        Steps.Play(a, type: 0, stakeLevel: 0);
        await fleet.RunUntilAsync(() => Steps.Room(a) is not null, "A's room");
        Steps.Play(b, type: 0, stakeLevel: 0);
        await fleet.RunUntilAsync(() => Steps.OnBoard(a) && Steps.OnBoard(b), "both boards");
        await fleet.RunUntilAsync(() => a.Turns.Records.Count >= 6, "a few turns", 600, Fleet.Playing);
        return (a, b, link, fleet, start);
    }

    /// <summary>
    /// Gives null when there is no board, no SeatPresenceView or no panel for the player. Callers
    /// compare with true or false explicitly, so null satisfies neither and a wait simply goes on.
    /// </summary>
    private static PlayerAvatarController? Panel(Client on, string playerId) =>
        on.Board?.GameObject.GetComponent<SeatPresenceView>()?.Panel(playerId);
}
