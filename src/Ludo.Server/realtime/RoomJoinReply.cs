namespace Ludo.Server.Realtime;

/// <summary>The room's answer to a join: a failure code, or the actor number the member got and the node
/// the room lives on (its members give the room up when that node dies).</summary>
[GenerateSerializer]
[Immutable]
public sealed record RoomJoinReply([property: Id(0)] int Code, [property: Id(1)] int Actor, [property: Id(2)] SiloAddress? Host = null);
