using Ludo.Engine.Input;

namespace Ludo.EndToEnd.Tests;

/// <summary>The ways out that cost something ask first and say what; Quit is on the menu and on Esc.</summary>
public sealed class LeavingTests : IClassFixture<GameServer>, IDisposable
{
    private readonly Client _a;
    private readonly Client _b;

    public LeavingTests(GameServer server)
    {
        _a = new Client(server, "A", 41);
        _b = new Client(server, "B", 42);
    }

    public void Dispose()
    {
        _a.Dispose();
        _b.Dispose();
    }

    [Fact]
    public async Task Esc_offers_Quit_and_a_guest_with_coins_is_warned_before_switching_user()
    {
        var fleet = new Fleet(_a);
        await Steps.LogInAsync(fleet, _a);
        await Steps.GiveCoinsAsync(fleet, _a);
        var quits = 0;
        _a.Platform.Quit = () => quits++;

        _a.World.Input.PressKey(Key.Escape);
        await fleet.RunForAsync(0.1);
        _a.Tap("Quit");
        Assert.Equal(1, quits);

        var id = _a.Id;
        _a.World.Input.PressKey(Key.Escape);
        await fleet.RunForAsync(0.1);
        _a.Tap("Switchuser");
        await fleet.RunForAsync(0.1);
        Assert.Contains("cannot be recovered", Text(_a), StringComparison.Ordinal);
        _a.Tap("Cancel");
        await fleet.RunForAsync(0.1);
        Assert.Null(_a.Element(ConfirmWindow.Name));
        Assert.True(_a.InMenu);
        Assert.Equal(id, _a.Id);

        _a.World.Input.PressKey(Key.Escape);
        await fleet.RunForAsync(0.1);
        _a.Tap("Switchuser");
        await fleet.RunForAsync(0.1);
        _a.Tap("Confirm");
        await fleet.RunUntilAsync(() => !_a.InMenu, "the login after the switch");
    }

    [Fact]
    public async Task Leaving_a_staked_match_asks_first_and_names_the_stake()
    {
        var fleet = new Fleet(_a, _b);
        await Steps.LogInAsync(fleet, _a, _b);
        await Steps.GiveCoinsAsync(fleet, _a, _b);
        var start = _a.Coins;
        Steps.Play(_a, type: 0, stakeLevel: 0);
        await fleet.RunUntilAsync(() => Steps.Room(_a) is not null, "A's room");
        Steps.Play(_b, type: 0, stakeLevel: 0);
        await fleet.RunUntilAsync(() => Steps.OnBoard(_a) && Steps.OnBoard(_b), "both boards");

        _a.Do(c => c.Board!.ConfirmLeave());
        await fleet.RunForAsync(0.1, Fleet.Playing);
        Assert.Contains("500", Text(_a), StringComparison.Ordinal);
        _a.Tap("Cancel");
        await fleet.RunForAsync(0.1, Fleet.Playing);
        Assert.NotNull(_a.Board);

        _a.Do(c => c.Board!.ConfirmLeave());
        await fleet.RunForAsync(0.1, Fleet.Playing);
        _a.Tap("Confirm");
        await fleet.RunUntilAsync(() => _a.InMenu, "A's menu after leaving", 60, Fleet.Playing);
        Assert.Equal(start - 500, _a.Coins);
    }

    private static string Text(Client client) =>
        client.Element(ConfirmWindow.Name)?.FindDeep("Text")?.GetComponent<Ludo.Engine.Ui.Text>()?.Content ?? "";
}
