namespace Ludo.Contracts.Backend;

/// <summary>Writes keys of the caller's own user data, which every player can read. "Coins" must be a
/// whole number from 0 up: the server takes it as the player's balance report.</summary>
public sealed record UpdateUserDataRequest(Dictionary<string, string> Data);
