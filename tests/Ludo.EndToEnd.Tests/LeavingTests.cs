/*
 * Drives the ways out through taps: Esc in the menu leads to Quit and Switchuser, and ConfirmLeave
 * on the board asks about a staked match. Both questions appear in ConfirmWindow, whose wording
 * the Text helper reads. Each is first cancelled, to show that the player stays put, and then
 * confirmed, to show the effect.
 */
using Ludo.Engine.Input;

namespace Ludo.EndToEnd.Tests;

/// <summary>The ways out that cost something ask first and say what; Quit is on the menu and on Esc.</summary>
public sealed class LeavingTests(GameServer server) : ClientsTest(server, 41, 42)
{
    [Fact]
    public async Task Esc_offers_Quit_and_a_guest_with_coins_is_warned_before_switching_user()
    {
        var fleet = new Fleet(A);
        await Steps.LogInWithCoinsAsync(fleet, A);
        var quits = 0;
        // A counter takes the place of the platform's quit, so the tap can be checked while the
        // test goes on with the same client.
        A.Platform.Quit = () => quits++;

        A.World.Input.PressKey(Key.Escape);
        await fleet.RunForAsync(0.1);
        A.Tap("Quit");
        Assert.Equal(1, quits);

        var id = A.Id;
        A.World.Input.PressKey(Key.Escape);
        await fleet.RunForAsync(0.1);
        A.Tap("Switchuser");
        await fleet.RunForAsync(0.1);
        Assert.Contains("cannot be recovered", Text(A), StringComparison.Ordinal);
        A.Tap("Cancel");
        await fleet.RunForAsync(0.1);
        Assert.Null(A.Element(ConfirmWindow.Name));
        Assert.True(A.InMenu);
        Assert.Equal(id, A.Id);

        A.World.Input.PressKey(Key.Escape);
        await fleet.RunForAsync(0.1);
        A.Tap("Switchuser");
        await fleet.RunForAsync(0.1);
        A.Tap("Confirm");
        await fleet.RunUntilAsync(() => !A.InMenu, "the login after the switch");
    }

    [Fact]
    public async Task Leaving_a_staked_match_asks_first_and_names_the_stake()
    {
        var fleet = new Fleet(A, B);
        await Steps.LogInWithCoinsAsync(fleet, A, B);
        var start = A.Coins;
        await Steps.MeetAsync(fleet, A, B);

        A.Do(c => c.Board!.ConfirmLeave());
        await fleet.RunForAsync(0.1, Fleet.Playing);
        Assert.Contains("500", Text(A), StringComparison.Ordinal);
        A.Tap("Cancel");
        await fleet.RunForAsync(0.1, Fleet.Playing);
        Assert.NotNull(A.Board);

        A.Do(c => c.Board!.ConfirmLeave());
        await fleet.RunForAsync(0.1, Fleet.Playing);
        A.Tap("Confirm");
        await fleet.RunUntilAsync(() => A.InMenu, "A's menu after leaving", 60, Fleet.Playing);
        // Leaving forfeits the stake and nothing more: a player who had 10000 coins before the
        // match is left with 9500.
        Assert.Equal(start - 500, A.Coins);
    }

    /// <summary>
    /// A missing window, child or component gives an empty string, so the Contains checks fail as
    /// assertions instead of throwing on null.
    /// </summary>
    private static string Text(Client client) =>
        client.Element(ConfirmWindow.Name)?.FindDeep("Text")?.GetComponent<Ludo.Engine.Ui.Text>()?.Content ?? "";
}
