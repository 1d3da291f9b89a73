using Ludo.Game.Account;
using Ludo.Game.Core;
using Ludo.Game.Platform;

namespace Ludo.Game.Menu;

/// <summary>The push service's token, kept on the device and reported to the web backend for the player,
/// while the menu listens.</summary>
internal sealed class PushTokenRegistration(InitMenuScript menu)
{
    public void Listen(IPushMessaging push)
    {
        push.TokenReceived += OnTokenReceived;
        push.MessageReceived += OnMessageReceived;
    }

    public void StopListening(IPushMessaging push)
    {
        push.TokenReceived -= OnTokenReceived;
        push.MessageReceived -= OnMessageReceived;
    }

    public void OnTokenReceived(string token)
    {
        menu.World.Prefs.SetString(PrefKeys.FcmToken, token);
        menu.Client?.FcmToken(GameManager.Instance.playfabManager?.PlayFabId ?? "", token);
    }

    public void OnMessageReceived(string sender, string message)
    {
        _ = message;
        menu.Log.Line("Received a new message from: " + sender);
    }
}
