namespace Ludo.Game.Platform;

/// <summary>The push-messaging service: delivers a registration token and messages.</summary>
public interface IPushMessaging
{
    event Action<string>? TokenReceived;

    event Action<string, string>? MessageReceived;
}
