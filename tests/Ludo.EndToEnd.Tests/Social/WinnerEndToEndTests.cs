/*
 * Takes two clients through a match, a rematch and a second match, checking the coins on the way.
 * ToWinnerScreensAsync plays a match out and brings both clients to the winner screen, and Winner
 * fetches that screen's controller. The balances noted after the first match are the base for the
 * rematch, which has to cost each player one stake of 500. After the second match A leaves and B
 * has to be told.
 */
using Ludo.Game.Menu.Winner;
using Ludo.Game.Scenes;

namespace Ludo.EndToEnd.Tests.Social;

/// <summary>After a two-player match: the way from the finish window to the winner screen without a second
/// payment, a rematch both ask for at once, and a player who goes back to the menu.</summary>
public sealed class WinnerEndToEndTests(GameServer server) : ClientsTest(server, 404, 505)
{
    [Fact]
    public async Task Both_asking_at_once_play_again_and_after_the_next_match_one_leaving_tells_the_other_who_cannot_play()
    {
        var fleet = new Fleet(A, B);
        await Steps.LogInWithCoinsAsync(fleet, A, B);
        await Steps.MeetAsync(fleet, A, B);
        var room = Steps.Room(A)!.Name;

        await ToWinnerScreensAsync(fleet);
        var winner = A.Manager.iWon ? A : B;
        Assert.NotEqual(A.Manager.iWon, B.Manager.iWon);
        await fleet.RunForAsync(2);
        // The commission comes from the winner's own preferences, so the expected prize follows
        // the rate that client holds: first place among two players at a stake of 500.
        var commission = winner.World.Prefs.GetInt(Ludo.Game.Account.PrefKeys.PayoutCommision);
        Assert.Equal(Ludo.Game.Account.CoinFormat.Short(Ludo.Rules.Match.Prizes.For(2, 500, commission).First), Winner(winner).prizeText!.Content);
        // The screen's own credit is only shown; the balance it settles on is the server's.
        await fleet.RunUntilAsync(() => A.Coins == Server.Coins(A.Id) && B.Coins == Server.Coins(B.Id), "the server's balances");
        var paid = (A.Coins, B.Coins);

        // The fleet does not run between the two requests, so neither side has seen the other's
        // when it asks.
        A.Do(_ => Winner(A).sendRematchRequest());
        B.Do(_ => Winner(B).sendRematchRequest());
        await fleet.RunUntilAsync(() => Steps.OnBoard(A) && Steps.OnBoard(B), "both boards again");
        // The rematch stays in the room of the first match; a new room would mean the players had
        // been matched again.
        Assert.Equal(room, Steps.Room(A)!.Name);
        Assert.Equal(room, Steps.Room(B)!.Name);
        Assert.Equal(Steps.SeatIds(A), Steps.SeatIds(B));
        Assert.Equal(2, A.Board!.playerObjects.Count);
        // One stake each has gone since the balances were noted, so the rematch is paid for once.
        Assert.Equal((paid.Item1 - 500, paid.Item2 - 500), (A.Coins, B.Coins));

        await ToWinnerScreensAsync(fleet);
        A.Do(_ => Winner(A).loadMenuScene());
        var stays = Winner(B);
        await fleet.RunUntilAsync(() => stays.oppoMessageBubble!.ActiveSelf && !stays.rematchButton!.ActiveSelf, "the leaver's notice");
        Assert.Equal(StaticStrings.cantPlayRightNow, stays.oppoMessageBubble!.Children[0].GetComponent<Text>()!.Content);
        await fleet.RunUntilAsync(() => A.InMenu && Steps.Room(A) is null, "A back in the menu");
        Assert.Empty(A.World.Errors);
        Assert.Empty(B.World.Errors);
    }

    private async Task ToWinnerScreensAsync(Fleet fleet)
    {
        // Both boards must be finished before either is tapped, since each client needs its own
        // finish window for the button.
        await fleet.RunUntilAsync(() => Steps.Finished(A) && Steps.Finished(B), "the finish window on both boards", 3600, Fleet.Playing);
        A.Tap("ResultAndRematch");
        B.Tap("ResultAndRematch");
        await fleet.RunUntilAsync(() => A.World.Scenes.CurrentScene == WinnerScene.Name && B.World.Scenes.CurrentScene == WinnerScene.Name, "both winner screens");
        // The scene name has changed by now; a few more frames let the new screens run before a
        // test uses them.
        await fleet.RunForAsync(0.1);
    }

    /// <summary>
    /// Valid while the client is on the winner screen; elsewhere the lookup finds no such object
    /// and the call fails.
    /// </summary>
    private static WinnerControllerScript Winner(Client client) =>
        client.World.Find(WinnerScene.Name)!.GetComponent<WinnerControllerScript>()!;
}
