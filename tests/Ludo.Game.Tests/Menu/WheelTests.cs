using Ludo.Engine.Scene;
using Ludo.Engine.Ui;
using Ludo.Game.Account;
using Ludo.Game.Core;
using Ludo.Game.Menu.Wheel;
using Ludo.Game.Scenes.Widgets;

namespace Ludo.Game.Tests.Menu;

public class WheelTests
{
    private static readonly TimeSpan Interval = TimeSpan.FromHours(FortuneWheelWindow.FreeSpinHours);

    private static (MenuWindowsFixture Game, GameObject Window, FortuneWheelManager Wheel) OpenWheel(Dictionary<string, string> data, params int[] draws)
    {
        var game = new MenuWindowsFixture(data, draws.Length > 0 ? new ScriptedRandom(draws) : null);
        var window = FortuneWheelWindow.Build(game.Root);
        window.GetRequiredComponent<Popup>().Open();
        return (game, window, window.GetRequiredComponent<FortuneWheelManager>());
    }

    private static Dictionary<string, string> Data(int coins, DateTime? lastFree) => lastFree is { } time
        ? new() { [MyPlayerData.CoinsKey] = coins.ToString(), [MyPlayerData.FortuneWheelLastFreeKey] = MenuWindowsFixture.Ticks(time) }
        : new() { [MyPlayerData.CoinsKey] = coins.ToString() };

    [Fact]
    public void Weights_fifty_fifty_draw_the_first_sector_up_to_fifty_and_the_second_after()
    {
        for (var r = 1; r <= 99; r++)
        {
            Assert.Equal(r <= 50 ? 0 : 1, FortuneWheelDraw.Pick([50, 50], r));
        }
        // A draw beyond every running sum falls back to the first sector.
        Assert.Equal(0, FortuneWheelDraw.Pick([50, 50], 101));
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(50, 0)]
    [InlineData(51, 1)]
    [InlineData(99, 1)]
    public void A_spin_draws_r_from_one_to_the_total_weight_less_one(int r, int expected)
    {
        var random = new ScriptedRandom(r);
        var game = new MenuWindowsFixture(random: random);
        var holder = new GameObject("Wheel", game.Root);
        var sectors = new[] { holder.AddComponent<FortuneWheelSector>(), holder.AddComponent<FortuneWheelSector>() };
        sectors[0].Probability = 50;
        sectors[1].Probability = 50;
        var wheel = holder.AddComponent<FortuneWheelManager>(m => m.Sectors = sectors);

        wheel.TurnWheelForFree();

        Assert.Equal((1, 100), random.Ranges.Single());
        Assert.Same(sectors[expected], wheel.FinalSector);
    }

    [Fact]
    public void A_paid_spin_with_exactly_the_cost_lands_on_the_third_sector_after_four_seconds_and_pays_once()
    {
        // Running sums of the weights are 30, 33, 58: a draw of 40 is the third sector, 200 coins.
        var (game, window, wheel) = OpenWheel(Data(FortuneWheelWindow.SpinCost, MenuWindowsFixture.StartTime), 40);
        var circle = window.FindDeep("Circle")!.Transform;
        var coinsLabel = game.Find<Text>(window, "CurrentCoinsText");
        game.World.Frames(1);
        Assert.True(game.Find<Button>(window, "PaidTurnButton").IsUsable);

        wheel.TurnWheelButtonClick();
        Assert.Equal(0, game.Manager.myPlayerData.GetCoins());
        Assert.Equal("-300", game.Find<Text>(window, "DeltaCoinsText").Content);

        game.World.Advance(3.9);
        Assert.True(wheel.IsSpinning);
        Assert.InRange(circle.Rotation, 1800, 135 + 1800 - 0.001f);
        Assert.Equal(0, game.Manager.myPlayerData.GetCoins());

        game.World.Advance(0.2);
        Assert.False(wheel.IsSpinning);
        Assert.Equal(135 + 1800, circle.Rotation);
        Assert.Equal(FortuneWheelDraw.SectorAngle(2, 8) + 1800, circle.Rotation);
        Assert.Equal("+200", game.Find<Text>(window, "DeltaCoinsText").Content);
        var popup = window.FindDeep("PrizePopup")!;
        Assert.True(popup.ActiveSelf);
        Assert.Equal("You won 200", popup.Find("Panel/Title")!.GetComponent<Text>()!.Content);

        game.World.Advance(2);
        Assert.Equal(200, game.Manager.myPlayerData.GetCoins());
        Assert.Equal(["0", "200"], game.Backend.WritesOf(MyPlayerData.CoinsKey));
        Assert.Equal("200", coinsLabel.Content);
        Assert.False(window.FindDeep("DeltaCoinsText")!.ActiveSelf);
        game.World.Advance(2);
        Assert.False(popup.ActiveSelf);
    }

    [Fact]
    public void A_click_while_the_wheel_turns_neither_charges_nor_restarts_nor_closes_it()
    {
        var (game, window, wheel) = OpenWheel(Data(900, null), 40);
        wheel.TurnWheelButtonClick();
        game.World.Advance(1);
        wheel.TurnWheelButtonClick();
        game.Find<Button>(window, "Close").Click();
        game.World.Advance(3.5);

        Assert.True(window.GetRequiredComponent<Popup>().IsOpen);

        Assert.Equal(["600", "800"], game.Backend.WritesOf(MyPlayerData.CoinsKey));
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
        wheel.TurnWheelButtonClick();
        Assert.False(wheel.IsSpinning);
        Assert.Empty(game.Backend.WritesOf(MyPlayerData.CoinsKey));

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
        var remaining = new TimeSpan(1, 2, 3) + TimeSpan.FromSeconds(0.5);
        var (game, window, wheel) = OpenWheel(Data(0, start - Interval + remaining));
        game.World.Frames(1);

        Assert.Equal("01:02:03", game.Find<Text>(window, "NextFreeTurnTimerText").Content);
        Assert.Equal("01:02:03", wheel.timeToFreeText!.Content);
        Assert.True(wheel.TimeToFreeTurnIndicator!.ActiveSelf);
        Assert.False(wheel.FreeTurnIndicator!.ActiveSelf);
        Assert.False(wheel.IsFreeTurnAvailable);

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
        Assert.Equal([MenuWindowsFixture.Ticks(now)], game.Backend.WritesOf(MyPlayerData.FortuneWheelLastFreeKey));
        Assert.Equal(MenuWindowsFixture.Ticks(now), game.World.Prefs.GetString(FortuneWheelManager.LAST_FREE_TURN_TIME_NAME));
        Assert.Equal((Interval.Ticks / TimeSpan.TicksPerMillisecond, StaticStrings.notificationTitle, "Get your FREE fortune spin!"),
            game.Notifications.Pending[FortuneWheelManager.ReminderId]);

        game.World.Frames(1);
        Assert.Equal("05:59:59", game.Find<Text>(window, "NextFreeTurnTimerText").Content);
    }

    [Fact]
    public void A_free_spin_stores_its_time_and_books_the_reminder_a_full_interval_ahead()
    {
        var (game, window, wheel) = OpenWheel(Data(0, MenuWindowsFixture.StartTime - Interval - TimeSpan.FromMinutes(5)), 1);
        // The buttons follow the countdown one frame later.
        game.World.Frames(2);
        Assert.True(wheel.IsFreeTurnAvailable);
        game.Notifications.Pending.Clear();

        game.Find<Button>(window, "FreeTurnButton").Click();
        var spunAt = game.World.Clock.Now;

        Assert.False(wheel.IsFreeTurnAvailable);
        Assert.Equal(spunAt + Interval, wheel.NextFreeTurnTime);
        Assert.Equal(MenuWindowsFixture.Ticks(spunAt), game.World.Prefs.GetString(FortuneWheelManager.LAST_FREE_TURN_TIME_NAME));
        Assert.Equal([MenuWindowsFixture.Ticks(spunAt)], game.Backend.WritesOf(MyPlayerData.FortuneWheelLastFreeKey));
        Assert.Equal(Interval.Ticks / TimeSpan.TicksPerMillisecond, game.Notifications.Pending[FortuneWheelManager.ReminderId].DelayMilliseconds);

        game.World.Advance(4.5);
        Assert.Equal(["100"], game.Backend.WritesOf(MyPlayerData.CoinsKey));
    }

    [Fact]
    public void With_notifications_off_nothing_is_scheduled_and_the_old_reminder_is_cancelled()
    {
        var game = new MenuWindowsFixture(Data(0, null));
        game.World.Prefs.SetInt(StaticStrings.NotificationsKey, 1);
        game.Notifications.Schedule(FortuneWheelManager.ReminderId, 1000, "earlier", "earlier");

        FortuneWheelWindow.Build(game.Root).GetRequiredComponent<Popup>().Open();

        Assert.Empty(game.Notifications.Pending);
        Assert.Equal([FortuneWheelManager.ReminderId], game.Notifications.Cancelled);
        Assert.Contains("Notification disabled", game.World.Log.Lines);
    }
}
