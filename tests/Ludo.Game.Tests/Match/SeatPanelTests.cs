/*
 * Checks the parts of the game screen that belong to a seat or to the end of a match: the turn
 * timer, the avatar panel, the finish window, prizes, result reports and leaving. Most tests build
 * a BoardFixture, an offline board, then advance its world by game time or call a controller
 * directly and read the resulting state. The prize and report tests call pure functions and need
 * no board.
 */
using Ludo.Engine.Media;
using Ludo.Game.Tests.Core;

namespace Ludo.Game.Tests.Match;

public sealed class SeatPanelTests
{
    private static UpdatePlayerTimer Timer(BoardFixture board, int seat) => board.Seat(seat).timer!.GetComponent<UpdatePlayerTimer>()!;

    [Fact]
    public void A_paused_timer_keeps_its_fill_until_restarted_and_hiding_resets_it()
    {
        var board = new BoardFixture();
        var timer = Timer(board, 0);
        board.World.Advance(14, BoardFixture.Fps);
        // The timer runs for 20 seconds, so after 14 the fill is 1 - 14/20 = 0.3.
        Assert.Equal(0.3f, timer.Fill, 2);
        timer.Pause();
        board.World.Advance(5, BoardFixture.Fps);
        Assert.Equal(0.3f, timer.Fill, 2);
        timer.restartTimer();
        Assert.Equal(1f, timer.Fill);
        // The timer must be both partly run down and paused before it is hidden, or the two checks
        // below would pass without any reset.
        board.World.Advance(4, BoardFixture.Fps);
        timer.Pause();
        board.Seat(0).timer!.SetActive(false);
        Assert.Equal(1f, timer.Fill);
        Assert.False(timer.paused);
    }

    [Fact]
    public void The_warning_plays_once_per_match_and_an_expired_offline_timer_passes_nothing()
    {
        var board = new BoardFixture();
        var audio = (HeadlessAudio)board.World.Audio;
        var timer = Timer(board, 0);
        // The warning is due at 15 seconds, when a quarter of the time is left. This stops at
        // 14.8, and the next step reaches 15.2.
        board.World.Advance(14.8, BoardFixture.Fps);
        Assert.Equal(0, audio.CountPlayed(GameSounds.TimerWarning.Name));
        board.World.Advance(0.4, BoardFixture.Fps);
        Assert.Equal(1, audio.CountPlayed(GameSounds.TimerWarning.Name));
        board.World.Advance(10, BoardFixture.Fps);
        Assert.Equal(0f, timer.Fill);
        // Offline, an expired timer leaves the turn where it was, at seat 0.
        Assert.Equal(0, board.Gui.currentPlayerIndex);
        Assert.False(board.Seat(0).AvatarObject!.GetComponent<PlayerAvatarController>()!.TurnSkippedNotice!.ActiveSelf);
        // Another 19 seconds cross the warning mark a second time, yet the count stays at 1
        // because the restart does not re-arm the sound.
        timer.restartTimer();
        board.World.Advance(19, BoardFixture.Fps);
        Assert.Equal(1, audio.CountPlayed(GameSounds.TimerWarning.Name));
    }

    /// <summary>
    /// Seconds are rounded up: 4.5 elapsed leaves 15.5 and shows 16, and 19.5 leaves 0.5 and shows
    /// 1. At 14.9 the 5.1 left show 6 in the calm colour, while at 15.2 the 4.8 left show 5 in the
    /// warning colour.
    /// </summary>
    [Theory]
    [InlineData(0.0, "20", false)]
    [InlineData(4.5, "16", false)]
    [InlineData(14.9, "6", false)]
    [InlineData(15.2, "5", true)]
    [InlineData(19.5, "1", true)]
    public void The_timer_shows_the_seconds_left_in_the_warning_colour_in_its_last_quarter(double elapsed, string seconds, bool warning)
    {
        var board = new BoardFixture();
        var timer = Timer(board, 0);
        board.World.Advance(elapsed, BoardFixture.Fps);
        // One more frame lets the timer write its text, which matters in the row where no time has
        // elapsed.
        board.World.Frames(1);
        var colour = warning ? timer.warningColor : timer.calmColor;
        Assert.Equal((seconds, colour, colour), (timer.secondsText!.Content, timer.secondsText.Color, timer.timer!.Color));
        // If the two colours were equal, the colour check above would prove nothing.
        Assert.NotEqual(timer.calmColor, timer.warningColor);
    }

    [Fact]
    public void An_expired_offline_timer_shows_no_turn_skipped_notice()
    {
        var board = new BoardFixture();
        board.World.Advance(25, BoardFixture.Fps);
        var panel = board.Seat(0).AvatarObject!.GetComponent<PlayerAvatarController>()!;
        Assert.Equal(0f, Timer(board, 0).Fill);
        Assert.False(panel.TurnSkippedNotice!.ActiveSelf);
    }

    [Fact]
    public void A_finished_seat_ignores_leaving_and_a_present_one_shows_the_marker()
    {
        var board = new BoardFixture();
        var finished = board.Seat(1).AvatarObject!.GetComponent<PlayerAvatarController>()!;
        // The seat is put in its finished state by hand, so PlayerLeftRoom has to keep the name
        // and leave the marker hidden.
        finished.finished = true;
        finished.Active = false;
        finished.PlayerLeftRoom();
        Assert.False(finished.leftRoomObject!.ActiveSelf);
        Assert.Equal("Computer 1", finished.Name!.Content);

        var leaving = board.Seat(2).AvatarObject!.GetComponent<PlayerAvatarController>()!;
        leaving.PlayerLeftRoom();
        Assert.True(leaving.leftRoomObject!.ActiveSelf);
        Assert.False(leaving.Active);
        Assert.Equal("", leaving.Name!.Content);
        Assert.Equal(0.8f, leaving.MainObject!.Transform.LocalScale.X);
        leaving.setPositionSprite(3);
        // Places count from 1 and sprites from 0, so place 3 takes the sprite at index 2.
        Assert.Same(BadgeArt.Places[2], leaving.Position!.Sprite);
    }

    /// <summary>
    /// Rows shown are finishers plus others. With two finishers and one other, the last place is
    /// settled and gets its indicator too; with one finisher and two others, just the winner's
    /// shows. A second prize of 0 hides the second prize block.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 100, 3, true, new[] { true, true, true })]
    [InlineData(1, 2, 0, 3, false, new[] { true, false, false })]
    [InlineData(4, 0, 100, 4, true, new[] { true, true, true, true })]
    public void Finish_window_rows(int finishers, int others, int secondPrize, int rows, bool secondBlock, bool[] placeShown)
    {
        var board = new BoardFixture();
        var seats = board.Gui.playerObjects;
        var window = board.Gui.finishWindow!;
        // The local player is the first finisher, which gives the winning headline, the confetti
        // and the highlighted background on row 0.
        window.localId = seats[0].id;
        window.showWindow(seats.Take(finishers).ToList(), seats.Skip(finishers).Take(others).ToList(), 270, secondPrize);

        Assert.True(window.Window!.ActiveSelf);
        Assert.Equal(rows, window.AvatarsMain.Count(r => r.ActiveSelf));
        Assert.Equal(secondBlock, window.PrizeMainObjects[1].ActiveSelf);
        Assert.Equal(["270", secondPrize.ToString(System.Globalization.CultureInfo.InvariantCulture)], window.prizeText.Select(t => t.Content));
        Assert.Equal(placeShown, window.placeIndicators.Take(rows).Select(p => p.ActiveSelf));
        Assert.Equal(seats.Take(rows).Select(s => s.name), window.Names.Take(rows).Select(n => n.Content));
        Assert.Equal([true, false], window.Backgrounds.Take(2).Select(b => b.ActiveSelf));
        Assert.Equal(GameFinishWindowController.YouWon, window.headline!.Content);
        Assert.True(window.confetti!.IsPlaying);
    }

    /// <summary>
    /// Seat 1 is second of two finishers in the first row. In the other rows the local seat is not
    /// among the finishers, so the headline names no place.
    /// </summary>
    [Theory]
    [InlineData(1, 2, "You finished 2nd")]
    [InlineData(3, 3, GameFinishWindowController.MatchOver)]
    [InlineData(1, 1, GameFinishWindowController.MatchOver)]
    public void The_finish_headline_names_the_local_place_and_only_a_win_throws_confetti(int localSeat, int finishers, string headline)
    {
        var board = new BoardFixture();
        var seats = board.Gui.playerObjects;
        var window = board.Gui.finishWindow!;
        window.localId = seats[localSeat].id;
        window.showWindow(seats.Take(finishers).ToList(), seats.Skip(finishers).ToList(), 270, 100);
        board.World.Frames(2);

        Assert.Equal(headline, window.headline!.Content);
        Assert.False(window.confetti!.IsPlaying);
        board.World.Advance(2);
        Assert.Equal("270", window.prizeText[0].Content);
    }

    /// <summary>
    /// From three seats up, second place gets the stake of 100 back and the winner takes the rest
    /// less 10%: for four seats (400 - 100) * 0.9 = 270. With two seats the winner gets 200 * 0.9 =
    /// 180, and a lone seat gets its stake back with no commission.
    /// </summary>
    [Theory]
    [InlineData(2, 180, 0)]
    [InlineData(3, 180, 100)]
    [InlineData(4, 270, 100)]
    [InlineData(1, 100, 0)]
    public void Prizes_for_a_stake_of_100_and_a_commission_of_10(int seats, int first, int second) =>
        Assert.Equal(new Prizes(first, second), Prizes.For(seats, 100, 10));

    [Fact]
    public void Result_reports_keep_their_keys_in_order()
    {
        Assert.Equal("update-games-played.php?playfab_id=A1&avl_coins=400&game_played=8&bet_amount=100", ResultReports.GamesPlayed("A1", 400, 8, 100));
        // A null count keeps its key with an empty value, so the order and number of keys stay the
        // same.
        Assert.Equal("update-games-win.php?playfab_id=A1&avl_coins=670&total_earning=900&two_player_wins=&four_player_wins=3&win_amount=270",
            ResultReports.Win("A1", 670, 900, null, 3, 270));
        Assert.Equal("update-games-second.php?playfab_id=A1&avl_coins=500&total_earning=100", ResultReports.SecondPlace("A1", 500, 100));
    }

    [Fact]
    public void Leaving_after_finishing_shows_the_finish_window_first_then_goes_to_the_menu()
    {
        var board = new BoardFixture("Quick");
        board.World.Prefs.SetInt("GamesPlayed", 5);
        board.OpenHome(0);
        // The pawn stands one step short of the end, so a roll of 1 finishes it, and in this Quick
        // match that one pawn finishes the player.
        var pawn = board.Place(0, 0, 55);
        board.Roll(1);
        pawn.MakeMove();
        board.World.Advance(0.5, BoardFixture.Fps);
        Assert.True(board.Gui.iFinished);
        Assert.False(board.Gui.FinishWindowActive);

        // The first call opens the finish window and stays in the game scene. The second, with
        // true, goes to the menu, and the games played have risen by just one, from 5 to 6.
        board.Gui.LeaveGame(false);
        Assert.True(board.Gui.FinishWindowActive);
        Assert.Equal("GameScene", board.World.Scenes.CurrentScene);

        board.Gui.LeaveGame(true);
        board.World.Frames(1, BoardFixture.Fps);
        Assert.Equal("MenuScene", board.World.Scenes.CurrentScene);
        Assert.Equal(6, board.World.Prefs.GetInt("GamesPlayed"));
        Assert.False(board.Manager.offlineMode);
        Assert.Equal([null, null, null], board.Manager.opponentsIDs);
    }

    [Fact]
    public void Offline_play_seats_computers_charges_no_stake_and_hides_the_prize_bar()
    {
        var board = new BoardFixture();
        Assert.Equal(["Player", "_BOT0", "_BOT1", "_BOT2"], board.Gui.playerObjects.Select(p => p.id));
        Assert.Equal(["You", "Computer 1", "Computer 2", "Computer 3"], board.Gui.playerObjects.Select(p => p.name));
        Assert.Equal(0, board.Manager.payoutCoins);
        Assert.False(board.Gui.PrizeTopBar!.ActiveSelf);
        Assert.Equal(100, board.Manager.botDiceValues.Count);
        Assert.True(board.Manager.isPlayingWithComputer && board.Manager.isLocalMultiplayer);
        // Each seat's first pawn carries that seat's own index, 0 to 3 in order.
        Assert.Equal(Enumerable.Range(0, 4), board.Gui.playerObjects.Select(p => p.pawns[0].GetComponent<LudoPawnController>()!.playerIndex));
    }
}
