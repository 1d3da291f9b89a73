namespace Ludo.Game.Platform;

/// <summary>A successful login or registration.</summary>
public sealed record LoginResult(string PlayFabId, bool NewlyCreated);

/// <summary>A friend on the game-backend service: the id and the title display name (which always holds the id).</summary>
public sealed record FriendInfo(string FriendPlayFabId, string TitleDisplayName);
