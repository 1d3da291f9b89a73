/*
 * Opens one menu window by name over a sample player, without a login. Start rejects unknown
 * names, passes the social ones on to SocialPreview, and for the rest subscribes to the scene
 * event, loads the menu and lets OpenWindow act on its root. Steps that need started components
 * are delayed by a further 0.1 seconds.
 */
using System.Globalization;
using Ludo.Game.Menu.Profile;
using Ludo.Game.Menu.Wheel;
using Ludo.Game.Scenes;

namespace Ludo.Game.Menu;

/// <summary>A developer preview of the menu's windows: the main menu with a sample player kept only in
/// memory, not logged in, and one window open (for screenshots and layout work).</summary>
public static class WindowPreview
{
    /// <summary>
    /// Includes the social names, so this one list serves both the check in Start and the message
    /// that shows the choices.
    /// </summary>
    public static readonly string[] Windows = ["wheel", "wheel-spin", "profile", "info", "settings", "invite", "reconnecting", "withdraw", "withdraw-message", "coins", "help", "help-rules", "help-prizes", "offline", "configuration", .. SocialPreview.Windows];

    /// <summary>
    /// Returns false only for a name outside Windows, which is logged with the valid ones. The
    /// comparison is exact, so "Wheel" is refused.
    /// </summary>
    public static bool Start(World world, string window)
    {
        if (!Windows.Contains(window, StringComparer.Ordinal))
        {
            world.Log.Line("No such window to open: " + window + " (one of " + string.Join(", ", Windows) + ")");
            return false;
        }
        if (SocialPreview.Windows.Contains(window, StringComparer.Ordinal))
        {
            return SocialPreview.Start(world, window);
        }
        using var _ = world.Enter();
        GameManager.Of(world).myPlayerData = new MyPlayerData(SamplePlayer(world), own: true);
        MenuScene.Register(world);
        void Open(string scene)
        {
            // Stays subscribed until the menu scene has loaded with its root present, then
            // unsubscribes, so a later return to the menu does not open the window again.
            if (scene != MenuScene.Name || world.Find("MenuRoot") is not { } root)
            {
                return;
            }
            world.Scenes.Loaded -= Open;
            OpenWindow(root, window);
        }
        // Must come before the load is requested, or the handler could miss the event.
        world.Scenes.Loaded += Open;
        world.Scenes.LoadScene(MenuScene.Name);
        return true;
    }

    private static void OpenWindow(GameObject root, string window)
    {
        switch (window)
        {
            case "wheel":
                FortuneWheelWindow.Open(root);
                break;
            case "wheel-spin":
                FortuneWheelWindow.Open(root);
                // The wheel is searched for under the root by its window name, so the window has
                // to be opened first.
                root.FindDeep(FortuneWheelWindow.Name)?.GetComponent<FortuneWheelManager>()?.TurnWheelButtonClick();
                break;
            case "profile":
                EditProfileWindow.Open(root);
                break;
            case "info":
                PlayerInfoWindow.Of(root).ShowPlayerInfo(0);
                break;
            case "settings":
                SettingsWindow.Open(root);
                break;
            case "reconnecting":
                root.World.Find("ReconnectWindowController")?.GetComponent<ReconnectWindowController>()?.Show(3, TimeSpan.FromSeconds(52));
                break;
            case "withdraw" or "withdraw-message":
                var menu = root.GetComponent<InitMenuScript>()!;
                menu.OpenWithdrawal();
                if (window == "withdraw-message")
                {
                    // The window is looked up when the delay ends, not now, which gives its
                    // components time to start before the request is made.
                    root.World.Scheduler.After(0.1, () => root.FindDeep("WithdrawalWindow")?.GetComponent<WithdrawMoneyScript>()?.callAPI());
                }
                break;
            case "help" or "help-rules" or "help-prizes":
                // Maps the name to a page: help is 0, help-rules 1 and help-prizes 2.
                HowToPlayWindow.Open(root, window == "help" ? 0 : window == "help-rules" ? 1 : 2);
                break;
            case "offline":
                var dialog = root.GetComponent<InitMenuScript>()!.dialogPlayers!;
                dialog.SetActive(true);
                dialog.BringToFront();
                break;
            case "configuration":
                root.GetComponent<InitMenuScript>()!.ShowGameConfiguration(2);
                break;
            case "coins":
                // The menu registers its dialogs when it starts, after this scene has loaded.
                root.World.Scheduler.After(0.1, () => NotEnoughCoinsDialog.Show(GameManager.Of(root.World), NotEnoughCoinsDialog.ForPack));
                break;
            // Of the names Start lets through, only "invite" has no case of its own and lands
            // here. A new name without a case would open the share window too.
            default:
                ShareWindow.Open(root);
                break;
        }
    }

    private static Dictionary<string, UserDataRecord> SamplePlayer(World world)
    {
        // Places the last free spin 2 hours 14 minutes before the world's clock: at 12:00 it is
        // 09:46. It is stored as ticks in culture-independent text.
        var lastFreeSpin = world.Clock.Now.AddHours(-2).AddMinutes(-14).Ticks.ToString(CultureInfo.InvariantCulture);
        return new Dictionary<string, UserDataRecord>
        {
            [MyPlayerData.PlayerName] = new("Asha"),
            [MyPlayerData.AvatarIndexKey] = new("4"),
            [MyPlayerData.CoinsKey] = new("2500"),
            [MyPlayerData.TotalEarningsKey] = new("18400"),
            [MyPlayerData.GamesPlayedKey] = new("42"),
            [MyPlayerData.TwoPlayerWinsKey] = new("14"),
            [MyPlayerData.FourPlayerWinsKey] = new("5"),
            [MyPlayerData.FortuneWheelLastFreeKey] = new(lastFreeSpin),
        };
    }
}
