namespace Ludo.Contracts.Push;

/// <summary>Where the push-messaging stand-in lives and the limits of what it carries.</summary>
public static class PushRoutes
{
    /// <summary>The hub a device connects to; it hands the device its token at once.</summary>
    public const string Hub = "/hubs/push";

    /// <summary>POST of a <see cref="PushMessage"/> to one device, with the server key as "Authorization: key=...".</summary>
    public const string Send = "/push/send";

    public const string KeyScheme = "key=";

    public const int MaxSenderLength = 64;
    public const int MaxMessageLength = 4096;
    public const int MaxTokenLength = 128;
}
