using Ludo.EndToEnd.Tests.Harness;
using Ludo.Game.Account;

namespace Ludo.EndToEnd.Tests;

/// <summary>An opponent whose process dies mid-match: once the room's grace time for its seat is up it is a leaver, and the last player standing wins.</summary>
public sealed class LeaverTests : IClassFixture<GameServer>, IDisposable
{
    private readonly GameServer _server;
    private readonly Client _a;
    private readonly Client _b;

    public LeaverTests(GameServer server)
    {
        _server = server;
        _a = new Client(server, "A", 111);
        _b = new Client(server, "B", 222);
    }

    public void Dispose()
    {
        _a.Dispose();
        _b.Dispose();
    }

    [Fact]
    public async Task When_the_opponents_connection_dies_mid_match_the_remaining_player_finishes_first_and_is_paid()
    {
        var fleet = new Fleet(_a, _b);
        await Steps.LogInAsync(fleet, _a, _b);
        await Steps.GiveCoinsAsync(fleet, _a, _b);
        var start = _a.Coins;
        Steps.Play(_a, type: 0, stakeLevel: 0);
        await fleet.RunUntilAsync(() => Steps.Room(_a) is not null, "A's room");
        Steps.Play(_b, type: 0, stakeLevel: 0);
        await fleet.RunUntilAsync(() => Steps.OnBoard(_a) && Steps.OnBoard(_b), "both boards");
        await fleet.RunUntilAsync(() => _a.Turns.Records.Count >= 8, "a few turns", 600, Fleet.Playing);

        _b.Alive = false;
        _server.Drop(_b.Id);
        // The room holds B's seat for its grace time before B counts as a leaver.
        await fleet.RunUntilAsync(() => Steps.Finished(_a), "A's finish window", 600, Fleet.Playing);

        var board = _a.Board!;
        Assert.Equal(_a.Id, board.playersFinished[0].id);
        Assert.True(_a.Manager.opponentDisconnected);
        var prize = 500 * (100 - _a.World.Prefs.GetInt(PrefKeys.PayoutCommision)) / 100 * 2;
        Assert.Equal(start - 500 + prize, _a.Coins);
        await fleet.RunUntilAsync(() => _server.CallsTo("update-games-win.php", _a.Id).Count == 1, "the win report", speed: Fleet.Playing);
        Assert.Contains("&two_player_wins=1&four_player_wins=&win_amount=" + prize, _server.CallsTo("update-games-win.php", _a.Id)[0]);
        Assert.Empty(_a.World.Errors);
    }
}
