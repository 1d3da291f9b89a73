namespace Ludo.Contracts.Realtime;

/// <summary>What an event content or a room property value holds.</summary>
public enum RealtimeValueKind : byte
{
    None = 0,
    Int = 1,
    Text = 2,
}
