using MessagePack;
using Orleans;

namespace Ludo.Contracts.Realtime;

/// <summary>The room as the joining member first sees it.</summary>
[MessagePackObject]
[GenerateSerializer]
[Immutable]
public sealed record RoomJoined(
    [property: Key(0), Id(0)] string Name,
    [property: Key(1), Id(1)] int MaxPlayers,
    [property: Key(2), Id(2)] Dictionary<string, RealtimeValue> Properties,
    [property: Key(3), Id(3)] bool IsOpen,
    [property: Key(4), Id(4)] bool IsVisible,
    [property: Key(5), Id(5)] RealtimePlayer[] Players,
    [property: Key(6), Id(6)] int MasterActor,
    [property: Key(7), Id(7)] int LocalActor,
    [property: Key(8), Id(8)] bool Created) : RoomMessage;
