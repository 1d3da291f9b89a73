namespace Ludo.Contracts.Realtime;

/// <summary>Bounds on what a client may send, so one client cannot make the relay hold or copy
/// unbounded data for a whole room.</summary>
public static class RealtimeLimits
{
    public const int MaxTextLength = 4096;
    public const int MaxRoomNameLength = 64;
    public const int MaxPropertyKeyLength = 32;
    public const int MaxProperties = 16;
    public const int MaxPlayersPerRoom = 16;
}
