namespace Ludo.Server.Realtime;

/// <summary>The room's answer to a join: a failure code, or the actor number the member got, the number of
/// this membership (a seat taken up again on a new connection keeps its actor number, so the room tells the
/// connections apart by it) and the node the room lives on (its members give the room up when that node dies).</summary>
[GenerateSerializer]
[Immutable]
public sealed record RoomJoinReply(
    [property: Id(0)] int Code, [property: Id(1)] int Actor, [property: Id(2)] SiloAddress? Host = null, [property: Id(3)] int Membership = 0);
