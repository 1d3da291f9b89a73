namespace Ludo.Contracts.Push;

/// <summary>What the push hub calls on a device.</summary>
public interface IPushClient
{
    /// <summary>The registration token of this device for as long as it stays connected.</summary>
    Task Token(string token);

    Task Message(string sender, string message);
}
