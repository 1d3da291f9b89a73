/*
 * Runs the money pilot against a live test server, from login through a withdrawal or a wheel
 * spin, and compares the client's final balance with the server's. The order matters: the pilot is
 * started before login, and the deposit needs the player id that login supplies. A second test
 * checks that an unknown flow is turned down.
 */
using System.Globalization;
using Ludo.Game.Menu.Wheel;
using Ludo.Game.Tests.Account;

namespace Ludo.Game.Tests.Menu;

public sealed class MoneyPilotTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    [Theory]
    [InlineData("withdraw")]
    [InlineData("wheel")]
    public async Task The_pilot_goes_through_its_flow_and_the_menu_ends_on_the_servers_balance(string flow)
    {
        var server = fixture.Server;
        using var client = new GameClient(server.Address);
        MenuScene.Register(client.World);
        using (client.World.Enter())
        {
            Assert.True(MoneyPilot.Start(client.World, flow, shotsFolder: null));
        }
        var pilot = client.World.Find("MoneyPilot")!.GetComponent<MoneyPilot>()!;
        FortuneWheelManager? wheel = null;
        client.StartLogin();
        client.RunUntil(() => client.World.Scenes.CurrentScene == PlayFabManager.MenuSceneName && client.PlayFab.PlayFabId.Length > 0, "the menu");
        // The pilot waits on the menu until the player has coins.
        await server.DepositAsync(client.PlayFab.PlayFabId, 1000);
        client.PlayFab.RefreshCoins();
        client.RunUntil(() =>
        {
            // The wheel is caught as soon as its window exists, even while inactive, and kept for
            // the sum below. In the withdraw flow it may stay null, as that branch doesn't read
            // it.
            wheel ??= client.World.Find(FortuneWheelWindow.Name)?.GetComponentInChildren<FortuneWheelManager>(includeInactive: true);
            return pilot.IsDone;
        }, "the end of the " + flow + " flow");
        client.RunFor(TimeSpan.FromMilliseconds(300));

        var onServer = await server.CoinsAsync(client.PlayFab.PlayFabId);
        // Counting from BalanceBefore avoids relying on the deposited 1000. For a spin, a balance
        // of 1000, a cost of 300 and a prize of 200 would give 900.
        var expected = flow == "withdraw"
            ? pilot.BalanceBefore - MoneyPilot.WithdrawAmount
            : pilot.BalanceBefore - wheel!.TurnCost + int.Parse(wheel.FinalSector!.RewardValue, CultureInfo.InvariantCulture);
        Assert.Equal(expected, onServer);
        Assert.Equal(onServer, client.Manager.myPlayerData.GetCoins());
    }

    [Fact]
    public void An_unknown_flow_is_refused()
    {
        using var client = new GameClient(null);
        Assert.False(MoneyPilot.Start(client.World, "refund", shotsFolder: null));
        Assert.Null(client.World.Find("MoneyPilot"));
    }
}
