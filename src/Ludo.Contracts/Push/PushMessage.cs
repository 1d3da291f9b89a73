namespace Ludo.Contracts.Push;

/// <summary>A message for the device holding <paramref name="Token"/>.</summary>
public sealed record PushMessage(string Token, string Sender, string Message);
