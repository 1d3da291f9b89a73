using Ludo.Game.Menu.Winner;
using Ludo.Game.Scenes;

namespace Ludo.EndToEnd.Tests.Social;

/// <summary>After a two-player match: the way from the finish window to the winner screen without a second
/// payment, a rematch both ask for at once, and a player who goes back to the menu.</summary>
public sealed class WinnerEndToEndTests : IClassFixture<GameServer>, IDisposable
{
    private readonly GameServer _server;
    private readonly Client _a;
    private readonly Client _b;

    public WinnerEndToEndTests(GameServer server)
    {
        _server = server;
        _a = new Client(server, "A", 404);
        _b = new Client(server, "B", 505);
    }

    public void Dispose()
    {
        _a.Dispose();
        _b.Dispose();
    }

    [Fact]
    public async Task Both_asking_at_once_play_again_and_after_the_next_match_one_leaving_tells_the_other_who_cannot_play()
    {
        var fleet = new Fleet(_a, _b);
        await Steps.LogInAsync(fleet, _a, _b);
        await Steps.GiveCoinsAsync(fleet, _a, _b);
        Steps.Play(_a, type: 0, stakeLevel: 0);
        await fleet.RunUntilAsync(() => Steps.Room(_a) is not null, "A's room");
        Steps.Play(_b, type: 0, stakeLevel: 0);
        await fleet.RunUntilAsync(() => Steps.OnBoard(_a) && Steps.OnBoard(_b), "both boards");
        var room = Steps.Room(_a)!.Name;

        await ToWinnerScreensAsync(fleet);
        var winner = _a.Manager.iWon ? _a : _b;
        Assert.NotEqual(_a.Manager.iWon, _b.Manager.iWon);
        await fleet.RunForAsync(2);
        var commission = winner.World.Prefs.GetInt(Ludo.Game.Account.PrefKeys.PayoutCommision);
        Assert.Equal(Ludo.Game.Account.CoinFormat.Short(Ludo.Rules.Match.Prizes.For(2, 500, commission).First), Winner(winner).prizeText!.Content);
        // The screen's own credit is only shown; the balance it settles on is the server's.
        await fleet.RunUntilAsync(() => _a.Coins == _server.Coins(_a.Id) && _b.Coins == _server.Coins(_b.Id), "the server's balances");
        var paid = (_a.Coins, _b.Coins);

        _a.Do(_ => Winner(_a).sendRematchRequest());
        _b.Do(_ => Winner(_b).sendRematchRequest());
        await fleet.RunUntilAsync(() => Steps.OnBoard(_a) && Steps.OnBoard(_b), "both boards again");
        Assert.Equal(room, Steps.Room(_a)!.Name);
        Assert.Equal(room, Steps.Room(_b)!.Name);
        Assert.Equal(Steps.SeatIds(_a), Steps.SeatIds(_b));
        Assert.Equal(2, _a.Board!.playerObjects.Count);
        Assert.Equal((paid.Item1 - 500, paid.Item2 - 500), (_a.Coins, _b.Coins));

        await ToWinnerScreensAsync(fleet);
        _a.Do(_ => Winner(_a).loadMenuScene());
        var stays = Winner(_b);
        await fleet.RunUntilAsync(() => stays.oppoMessageBubble!.ActiveSelf && !stays.rematchButton!.ActiveSelf, "the leaver's notice");
        Assert.Equal(StaticStrings.cantPlayRightNow, stays.oppoMessageBubble!.Children[0].GetComponent<Text>()!.Content);
        await fleet.RunUntilAsync(() => _a.InMenu && Steps.Room(_a) is null, "A back in the menu");
        Assert.Empty(_a.World.Errors);
        Assert.Empty(_b.World.Errors);
    }

    private async Task ToWinnerScreensAsync(Fleet fleet)
    {
        await fleet.RunUntilAsync(() => Steps.Finished(_a) && Steps.Finished(_b), "the finish window on both boards", 3600, Fleet.Playing);
        _a.Tap("ResultAndRematch");
        _b.Tap("ResultAndRematch");
        await fleet.RunUntilAsync(() => _a.World.Scenes.CurrentScene == WinnerScene.Name && _b.World.Scenes.CurrentScene == WinnerScene.Name, "both winner screens");
        await fleet.RunForAsync(0.1);
    }

    private static WinnerControllerScript Winner(Client client) =>
        client.World.Find(WinnerScene.Name)!.GetComponent<WinnerControllerScript>()!;
}
