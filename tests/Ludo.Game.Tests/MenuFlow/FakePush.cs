/*
 * Raises the push events synchronously in the caller's thread, and does nothing while no handler
 * is attached to the event.
 */
namespace Ludo.Game.Tests.MenuFlow;

/// <summary>A push-messaging service the test drives.</summary>
internal sealed class FakePush : IPushMessaging
{
    public event Action<string>? TokenReceived;

    public event Action<string, string>? MessageReceived;

    public void Token(string token) => TokenReceived?.Invoke(token);

    public void Message(string sender, string message) => MessageReceived?.Invoke(sender, message);
}
