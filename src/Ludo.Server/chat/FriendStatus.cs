namespace Ludo.Server.Chat;

/// <summary>A user's status as its friends see it, numbered so that a late answer never overwrites a newer
/// report, and the node the user's grain lives on (its friends ask again when that node dies).</summary>
[GenerateSerializer]
[Immutable]
public sealed record FriendStatus([property: Id(0)] int Status, [property: Id(1)] long Version, [property: Id(2)] SiloAddress? Host = null);
