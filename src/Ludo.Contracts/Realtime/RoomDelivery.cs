namespace Ludo.Contracts.Realtime;

/// <summary>A message for the member with actor number <see cref="Actor"/>.</summary>
public readonly record struct RoomDelivery(int Actor, RoomMessage Message);
