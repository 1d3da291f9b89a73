using Ludo.Game.Platform.Chat;
using Ludo.Game.Platform.Realtime;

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
    public ISocialLogin? Social { get; set; }
    public IRealtimeService? Realtime { get; set; }
    public IChatService? Chat { get; set; }

    /// <summary>Where the server on this computer writes the messages it would e-mail (verification codes,
    /// recovery links) when it has no mail server; null for a server elsewhere.</summary>
    public string? LocalMailFolder { get; set; }

    /// <summary>Ends the program (the desktop closes its window); nothing when unset.</summary>
    public Action? Quit { get; set; }

    public static GamePlatform Of(World world) => world.Services.Get(() => new GamePlatform());

    public static GamePlatform Current => Of(World.Current);
}
