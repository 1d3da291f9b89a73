using Ludo.Contracts.Realtime;

namespace Ludo.Contracts.Events;

/// <summary>An event of the room protocol: its code and its content on the wire.</summary>
public interface IGameEvent
{
    byte Code { get; }

    RealtimeValue Encode();
}
