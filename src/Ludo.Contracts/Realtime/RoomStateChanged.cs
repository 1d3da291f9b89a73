using MessagePack;
using Orleans;

namespace Ludo.Contracts.Realtime;

/// <summary>The room was opened, closed, shown or hidden.</summary>
[MessagePackObject]
[GenerateSerializer]
[Immutable]
public sealed record RoomStateChanged(
    [property: Key(0), Id(0)] bool IsOpen,
    [property: Key(1), Id(1)] bool IsVisible) : RoomMessage;
