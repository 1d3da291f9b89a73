using MessagePack;
using Orleans;

namespace Ludo.Contracts.Realtime;

/// <summary>A match still being played in which the asking account holds a seat: join <see cref="Room"/>
/// by name to take the seat up again. <see cref="SecondsLeft"/> is how long the room still holds it
/// (0 when another connection of the account is still in the room).</summary>
[MessagePackObject]
[GenerateSerializer]
[Immutable]
public sealed record RunningMatch(
    [property: Key(0), Id(0)] string Room,
    [property: Key(1), Id(1)] int Seat,
    [property: Key(2), Id(2)] int SeatCount,
    [property: Key(3), Id(3)] int Mode,
    [property: Key(4), Id(4)] int Stake,
    [property: Key(5), Id(5)] int SecondsLeft);
