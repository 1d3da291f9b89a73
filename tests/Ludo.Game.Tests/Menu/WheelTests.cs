/*
 * Checks the fortune wheel on a virtual clock: paid and free spins, the countdown, refusals and
 * the reminder. OpenWheel loads the player's data, scripts the server's answers and opens the
 * panel; the tests then click, advance time, and read labels, recorded requests and stored times.
 * The server picks the sector and books the coins, so several tests assert that the client writes
 * no balance. Free spins depend on the stored last-free time plus Interval.
 */
using Ludo.Game.Menu.Wheel;

namespace Ludo.Game.Tests.Menu;

public class WheelTests
{
    private static readonly TimeSpan Interval = TimeSpan.FromHours(FortuneWheelWindow.FreeSpinHours);

    /// <summary>The wheel panel of a logged-in player whose server draws <paramref name="sectors"/> in turn.</summary>
    private static (MenuWindowsFixture Game, GameObject Window, FortuneWheelManager Wheel) OpenWheel(Dictionary<string, string> data, params int[] sectors)
    {
        var game = new MenuWindowsFixture(data);
        var spins = 0;
        // Spin requests take the given sectors in turn and start over at the end; other requests
        // get \"1\". With no sectors given the remainder would divide by zero, so such a test must
        // not reach the server with a spin. The reply's reward is 0, so the prizes shown come from
        // the wheel's own sector.
        game.Web.Answer = path => path.StartsWith("spin-wheel.php?", StringComparison.Ordinal)
            ? new WebResult($"{{\"sector\":{sectors[spins++ % sectors.Length]},\"reward\":0,\"coins\":0}}", null)
            : new WebResult("1", null);
        using (game.World.Enter())
        {
            PlayFabManager.Of(game.World).PlayFabId = "00000000000000AC";
        }
        var window = FortuneWheelWindow.Build(game.Root);
        window.GetRequiredComponent<Popup>().Open();
        return (game, window, window.GetRequiredComponent<FortuneWheelManager>());
    }

    /// <summary>
    /// A null time leaves the key out altogether, which is the state of a player who has never
    /// opened the wheel.
    /// </summary>
    private static Dictionary<string, string> Data(int coins, DateTime? lastFree) => lastFree is { } time
        ? new() { [MyPlayerData.CoinsKey] = coins.ToString(), [MyPlayerData.FortuneWheelLastFreeKey] = MenuWindowsFixture.Ticks(time) }
        : new() { [MyPlayerData.CoinsKey] = coins.ToString() };

    private static List<string> Spins(MenuWindowsFixture game) => game.Web.Requests.Where(r => r.StartsWith("spin-wheel.php?", StringComparison.Ordinal)).ToList();

    [Fact]
    public void A_paid_spin_with_exactly_the_cost_asks_the_server_and_lands_on_its_sector_after_four_seconds()
    {
        // The last free spin is set to the starting time, so no free turn is due and the spin has
        // to be paid; the coins match the cost exactly to test the limit.
        var (game, window, wheel) = OpenWheel(Data(FortuneWheelWindow.SpinCost, MenuWindowsFixture.StartTime), 2);
        var circle = window.FindDeep("Circle")!.Transform;
        game.World.Frames(1);
        Assert.True(game.Find<Button>(window, "PaidTurnButton").IsUsable);

        wheel.TurnWheelButtonClick();
        Assert.Matches("^spin-wheel.php\\?playfab_id=00000000000000AC&free=0&request_id=[0-9a-f-]{36}$", Assert.Single(Spins(game)));
        Assert.Equal("-300", game.Find<Text>(window, "DeltaCoinsText").Content);

        game.World.Advance(3.9);
        Assert.True(wheel.IsSpinning);
        // 1800 degrees are five full turns. Shortly before the end the circle is past them but
        // still short of its resting angle.
        Assert.InRange(circle.Rotation, 1800, 135 + 1800 - 0.001f);

        game.World.Advance(0.2);
        Assert.False(wheel.IsSpinning);
        Assert.Equal(FortuneWheelDraw.SectorAngle(2, 8) + 1800, circle.Rotation);
        Assert.Equal("+200", game.Find<Text>(window, "DeltaCoinsText").Content);
        var popup = window.FindDeep("PrizePopup")!;
        Assert.True(popup.ActiveSelf);
        Assert.Equal("You won 200", popup.Find("Panel/Title")!.GetComponent<Text>()!.Content);

        game.World.Advance(2);
        // The server booked the cost and the prize; the client writes no balance of its own.
        Assert.Empty(game.Backend.WritesOf(MyPlayerData.CoinsKey));
        // The coin change disappears within two seconds, while the prize popup gets two more
        // before it is checked as closed.
        Assert.False(window.FindDeep("DeltaCoinsText")!.ActiveSelf);
        game.World.Advance(2);
        Assert.False(popup.ActiveSelf);
    }

    [Fact]
    public void A_click_while_the_wheel_turns_neither_asks_again_nor_restarts_nor_closes_it()
    {
        // 900 coins would pay for three spins at 300, so the second click can't be failing for
        // lack of money.
        var (game, window, wheel) = OpenWheel(Data(900, null), 2);
        wheel.TurnWheelButtonClick();
        game.World.Advance(1);
        wheel.TurnWheelButtonClick();
        game.Find<Button>(window, "Close").Click();
        // Together with the first second this makes 4.5, past the four-second turn, so a late
        // restart or closing would show as well.
        game.World.Advance(3.5);

        Assert.True(window.GetRequiredComponent<Popup>().IsOpen);
        Assert.Single(Spins(game));
        Assert.Empty(game.Backend.WritesOf(MyPlayerData.CoinsKey));
    }

    [Fact]
    public void A_spin_the_server_refuses_turns_nothing()
    {
        var (game, window, wheel) = OpenWheel(Data(900, null), 0);
        // The player can afford the spin as far as the client knows, so the refusal comes from the
        // server's answer alone.
        game.Web.Answer = _ => new WebResult("You don't have enough coins", "400");
        wheel.TurnWheelButtonClick();
        game.World.Advance(1);

        Assert.False(wheel.IsSpinning);
        Assert.Null(wheel.FinalSector);
        Assert.Empty(game.Backend.WritesOf(MyPlayerData.CoinsKey));
    }

    [Fact]
    public void Too_few_coins_for_a_paid_spin_disable_the_button_until_coins_arrive()
    {
        var (game, window, wheel) = OpenWheel(Data(FortuneWheelWindow.SpinCost - 1, null));
        game.World.Frames(1);
        var paid = game.Find<Button>(window, "PaidTurnButton");

        Assert.True(paid.GameObject.ActiveSelf);
        Assert.False(paid.Interactable);
        Assert.False(paid.Click());
        // This call goes around the disabled button, which shows that the wheel checks the coins
        // itself.
        wheel.TurnWheelButtonClick();
        Assert.False(wheel.IsSpinning);
        Assert.Empty(Spins(game));

        // Coins that arrive while the panel is closed show at the next opening.
        game.Close(window.GetRequiredComponent<Popup>());
        game.Manager.myPlayerData.data![MyPlayerData.CoinsKey].Value = "1000";
        window.GetRequiredComponent<Popup>().Open();
        game.World.Frames(1);
        Assert.Equal("1000", game.Find<Text>(window, "CurrentCoinsText").Content);
        Assert.True(paid.IsUsable);
    }

    [Fact]
    public void The_countdown_reads_hours_minutes_and_seconds_and_ready_at_zero()
    {
        var start = MenuWindowsFixture.StartTime;
        // The extra half second keeps the text stable: after one frame slightly less than 3.5
        // seconds remain, which still reads 03 when cut to whole seconds.
        var remaining = new TimeSpan(1, 2, 3) + TimeSpan.FromSeconds(0.5);
        // The stored time is worked out backwards, so that adding the interval gives a free turn
        // exactly the remaining time after the start.
        var (game, window, wheel) = OpenWheel(Data(0, start - Interval + remaining));
        game.World.Frames(1);

        Assert.Equal("01:02:03", game.Find<Text>(window, "NextFreeTurnTimerText").Content);
        Assert.Equal("01:02:03", wheel.timeToFreeText!.Content);
        Assert.True(wheel.TimeToFreeTurnIndicator!.ActiveSelf);
        Assert.False(wheel.FreeTurnIndicator!.ActiveSelf);
        Assert.False(wheel.IsFreeTurnAvailable);

        // Two frames a second keep this short: 3723.5 seconds take about 7,447 frames, against
        // more than 223,000 at 60 a second.
        game.World.Advance(remaining.TotalSeconds, fps: 2);

        Assert.Equal("Ready!", game.Find<Text>(window, "NextFreeTurnTimerText").Content);
        Assert.True(wheel.IsFreeTurnAvailable);
        Assert.True(wheel.FreeTurnIndicator.ActiveSelf);
        Assert.False(wheel.TimeToFreeTurnIndicator.ActiveSelf);
        Assert.True(game.Find<Button>(window, "FreeTurnButton").IsUsable);
        Assert.False(window.FindDeep("PaidTurnButton")!.ActiveSelf);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("not a time")]
    [InlineData("-5")]
    public void A_first_opening_without_a_readable_stored_time_makes_the_free_spin_due_one_interval_later(string? stored)
    {
        var data = Data(0, null);
        if (stored is not null)
        {
            data[MyPlayerData.FortuneWheelLastFreeKey] = stored;
        }
        var (game, window, wheel) = OpenWheel(data);
        var now = MenuWindowsFixture.StartTime;

        Assert.Equal(now + Interval, wheel.NextFreeTurnTime);
        // The opening time is saved both on the backend and in the local preferences, and the next
        // free turn counts from it.
        Assert.Equal([MenuWindowsFixture.Ticks(now)], game.Backend.WritesOf(MyPlayerData.FortuneWheelLastFreeKey));
        Assert.Equal(MenuWindowsFixture.Ticks(now), game.World.Prefs.GetString(FortuneWheelManager.LAST_FREE_TURN_TIME_NAME));
        Assert.Equal((Interval.Ticks / TimeSpan.TicksPerMillisecond, StaticStrings.notificationTitle, "Get your FREE fortune spin!"),
            game.Notifications.Pending[FortuneWheelManager.ReminderId]);

        game.World.Frames(1);
        // One frame of the six-hour interval has passed, and the rest is cut to whole seconds, so
        // 05:59:59 appears and not 06:00:00.
        Assert.Equal("05:59:59", game.Find<Text>(window, "NextFreeTurnTimerText").Content);
    }

    [Fact]
    public void A_free_spin_stores_its_time_and_books_the_reminder_a_full_interval_ahead()
    {
        var (game, window, wheel) = OpenWheel(Data(0, MenuWindowsFixture.StartTime - Interval - TimeSpan.FromMinutes(5)), 0);
        // The buttons follow the countdown one frame later.
        game.World.Frames(2);
        Assert.True(wheel.IsFreeTurnAvailable);
        // Opening the panel may have booked a reminder, so the list is emptied; whatever is found
        // below was booked by the click.
        game.Notifications.Pending.Clear();

        game.Find<Button>(window, "FreeTurnButton").Click();
        // The virtual clock moves with frames and none runs here, so this is the very time the
        // click stored.
        var spunAt = game.World.Clock.Now;

        Assert.False(wheel.IsFreeTurnAvailable);
        Assert.Equal(spunAt + Interval, wheel.NextFreeTurnTime);
        Assert.Equal(MenuWindowsFixture.Ticks(spunAt), game.World.Prefs.GetString(FortuneWheelManager.LAST_FREE_TURN_TIME_NAME));
        Assert.Matches("free=1&request_id=", Assert.Single(Spins(game)));
        // The delay is a full interval from the spin. The five minutes by which the turn was
        // overdue are not deducted.
        Assert.Equal(Interval.Ticks / TimeSpan.TicksPerMillisecond, game.Notifications.Pending[FortuneWheelManager.ReminderId].DelayMilliseconds);

        game.World.Advance(4.5);
        Assert.Equal("+100", game.Find<Text>(window, "DeltaCoinsText").Content);
        Assert.Empty(game.Backend.WritesOf(MyPlayerData.CoinsKey));
    }

    [Fact]
    public void With_notifications_off_nothing_is_scheduled_and_the_old_reminder_is_cancelled()
    {
        // OpenWheel isn't used because the preference and the old reminder must be in place before
        // the panel opens. The value 1 means notifications are off.
        var game = new MenuWindowsFixture(Data(0, null));
        game.World.Prefs.SetInt(StaticStrings.NotificationsKey, 1);
        game.Notifications.Schedule(FortuneWheelManager.ReminderId, 1000, "earlier", "earlier");

        FortuneWheelWindow.Build(game.Root).GetRequiredComponent<Popup>().Open();

        // This player has no stored time, so with notifications on the opening would have booked a
        // reminder.
        Assert.Empty(game.Notifications.Pending);
        Assert.Equal([FortuneWheelManager.ReminderId], game.Notifications.Cancelled);
    }
}
