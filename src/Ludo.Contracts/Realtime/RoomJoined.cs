using MessagePack;
using Orleans;

namespace Ludo.Contracts.Realtime;

/// <summary>The room as the joining member first sees it.</summary>
[MessagePackObject]
[Immutable]
public sealed record RoomJoined(
    [property: Key(0)] string Name,
    [property: Key(1)] int MaxPlayers,
    [property: Key(2)] Dictionary<string, RealtimeValue> Properties,
    [property: Key(3)] bool IsOpen,
    [property: Key(4)] bool IsVisible,
    [property: Key(5)] RealtimePlayer[] Players,
    [property: Key(6)] int MasterActor,
    [property: Key(7)] int LocalActor,
    [property: Key(8)] bool Created) : RoomMessage;
