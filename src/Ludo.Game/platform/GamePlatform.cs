using Ludo.Engine.Scene;

namespace Ludo.Game.Platform;

/// <summary>The outside services one game client talks to, kept per world so that several clients
/// can run side by side in one process. The program (or a test) fills it before the first scene.</summary>
public sealed class GamePlatform
{
    public IGameBackend? Backend { get; set; }
    public IWebBackend? Web { get; set; }
    public IShareSheet Share { get; set; } = new RecordingShareSheet();
    public ILocalNotifications Notifications { get; set; } = new RecordingNotifications();
    public IVibration Vibration { get; set; } = new RecordingVibration();
    public ISystemBrowser Browser { get; set; } = new RecordingBrowser();
    public IWebView? WebView { get; set; }
    public IPushMessaging? Push { get; set; }

    public static GamePlatform Of(World world) => world.Services.Get(() => new GamePlatform());

    public static GamePlatform Current => Of(World.Current);
}
