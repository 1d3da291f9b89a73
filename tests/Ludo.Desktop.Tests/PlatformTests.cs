using Ludo.Engine.Scene;

namespace Ludo.Desktop.Tests;

public sealed class PlatformTests
{
    /// <summary>
    /// Only http, https and mailto pass. Text without a scheme is refused too, which keeps
    /// something like "--help" from reaching the browser launcher as an option.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/support", true)]
    [InlineData("http://127.0.0.1:5271/admin/success.php", true)]
    [InlineData("mailto:help@example.org", true)]
    [InlineData("market://details?id=com.example.ludo", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("example.org", false)]
    [InlineData("", false)]
    public void Only_web_and_mail_addresses_go_to_the_browser(string url, bool opens)
    {
        Assert.Equal(opens, DesktopBrowser.IsWebAddress(url));
    }

    [Fact]
    public void Addresses_the_browser_must_not_open_are_copied_with_a_notice()
    {
        var world = new World();
        var notices = NoticeBoard.Create(world);
        var copied = new List<string>();
        var browser = new DesktopBrowser(notices, copied.Add);

        browser.Open("market://details?id=com.example.ludo");

        Assert.Equal(["market://details?id=com.example.ludo"], copied);
        Assert.Equal("This link opens on a phone; it was copied to the clipboard", notices.Current);
    }

    [Fact]
    public void A_notification_shows_when_due_and_not_after_it_is_cancelled()
    {
        var world = new World();
        var notices = NoticeBoard.Create(world);
        var notifications = new DesktopNotifications(world, notices);

        // Schedule takes milliseconds while Advance takes seconds, so this one is due at 2.0:
        // still hidden at 1.9 and shown at 2.1.
        notifications.Schedule(1, 2_000, "Wheel", "Your free spin is ready");
        notifications.Schedule(2, 1_000, "Gone", "never shown");
        notifications.Cancel(2);
        world.Advance(1.9);
        Assert.Null(notices.Current);
        world.Advance(0.2);

        Assert.Equal("Wheel: Your free spin is ready", notices.Current);
        world.Advance(NoticeBoard.ShowSeconds + 0.1);
        Assert.Null(notices.Current);
    }

    [Fact]
    public void Rescheduling_an_id_replaces_the_pending_notification()
    {
        var world = new World();
        var notices = NoticeBoard.Create(world);
        var notifications = new DesktopNotifications(world, notices);

        // Were the first entry kept, its notice would come up at 1 second; the replacement is due
        // at 3, between the checks at 2 and 3.1.
        notifications.Schedule(7, 1_000, "Old", "first");
        notifications.Schedule(7, 3_000, "New", "second");
        world.Advance(2);
        Assert.Null(notices.Current);
        world.Advance(1.1);

        Assert.Equal("New: second", notices.Current);
    }

    [Fact]
    public void Notices_queue_up_and_show_one_after_another()
    {
        var world = new World();
        var notices = NoticeBoard.Create(world);

        notices.Show("first");
        notices.Show("second");
        world.Advance(1);
        Assert.Equal("first", notices.Current);
        // The total is now one second more than ShowSeconds, so the first notice has run out and
        // the second has taken its place.
        world.Advance(NoticeBoard.ShowSeconds);

        Assert.Equal("second", notices.Current);
    }

    [Fact]
    public void The_notice_board_survives_a_scene_load()
    {
        var world = new World();
        var notices = NoticeBoard.Create(world);
        world.Scenes.Register("Empty", _ => { });

        world.Scenes.LoadScene("Empty");
        // A frame is run so that the scene change has taken effect before the notice is shown.
        world.Frames(1);
        notices.Show("still here");
        world.Frames(1);

        Assert.Equal("still here", notices.Current);
        Assert.False(notices.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_vibration_tells_the_game_and_shakes_the_picture_briefly()
    {
        var world = new World();
        var vibration = new ShakeVibration(world.Clock);
        var shakes = 0;
        ((Game.Platform.IShakeSignal)vibration).Shaken += () => shakes++;

        vibration.Vibrate();
        world.Frames(3);
        // The offset is read three frames in, while the shake still runs, because it is back to
        // zero once ShakeVibration.Seconds have gone by.
        var during = vibration.Offset();
        world.Advance(ShakeVibration.Seconds);

        Assert.Equal(1, shakes);
        Assert.NotEqual(System.Numerics.Vector2.Zero, during);
        Assert.Equal(System.Numerics.Vector2.Zero, vibration.Offset());
    }

    [Fact]
    public void Screenshots_get_a_timestamp_and_never_overwrite()
    {
        var folder = Directory.CreateTempSubdirectory("ludo-shots").FullName;
        try
        {
            var now = new DateTime(2026, 3, 14, 9, 26, 53, DateTimeKind.Local);
            var first = ScreenshotFiles.NewPath(folder, now);
            Assert.Equal(Path.Combine(folder, "ludo-2026-03-14_09-26-53.png"), first);
            // NewPath only picks a name and creates nothing, so the test writes the file itself;
            // the same second then gets the suffix "-2".
            File.WriteAllBytes(first, [1]);

            Assert.Equal(Path.Combine(folder, "ludo-2026-03-14_09-26-53-2.png"), ScreenshotFiles.NewPath(folder, now));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// A short text is quoted in full. The long one is cut after 40 characters, at "dice", and ends
    /// in an ellipsis. A blank text gets no quote, yet it is still copied unchanged.
    /// </summary>
    [Theory]
    [InlineData("Play with me", "Copied to the clipboard: \u201CPlay with me\u201D")]
    [InlineData("Play Brimble Ludo with me: roll the dice and race home", "Copied to the clipboard: \u201CPlay Brimble Ludo with me: roll the dice\u2026\u201D")]
    [InlineData("  ", "Copied to the clipboard")]
    public void A_shared_text_is_copied_whole_and_the_notice_quotes_its_start(string text, string notice)
    {
        var world = new World();
        var copied = "";
        var sheet = new ClipboardShareSheet(NoticeBoard.Create(world), t => copied = t, _ => false);
        sheet.ShareText(text, "Invite Your Friends");

        Assert.Equal(text, copied);
        Assert.Equal(notice, ClipboardShareSheet.Notice(text));
    }
}
