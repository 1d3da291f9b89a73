namespace Ludo.Server.Realtime;

/// <summary>The room's answer to a join: a failure code, or the actor number the member got.</summary>
[GenerateSerializer]
[Immutable]
public sealed record RoomJoinReply([property: Id(0)] int Code, [property: Id(1)] int Actor);
