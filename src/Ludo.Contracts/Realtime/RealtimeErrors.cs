/*
 * Pairs the error codes of joins and creations with English texts. RoomState.CheckJoin returns
 * such a code for a join, None when it may go ahead.
 */
namespace Ludo.Contracts.Realtime;

/// <summary>Codes and messages of failed joins and creations.</summary>
public static class RealtimeErrors
{
    public const int None = 0;
    public const int NameTaken = 1;
    public const int RoomFull = 2;
    public const int RoomClosed = 3;
    public const int RoomNotFound = 4;
    public const int NoMatchFound = 5;
    public const int InvalidRequest = 6;
    public const int AlreadyInRoom = 7;
    public const int NotConnected = 8;
    public const int SeatTaken = 9;
    /// <summary>
    /// Also covers a match still running: CheckJoin returns it to an account that has a seat in the
    /// setup but is no longer a member.
    /// </summary>
    public const int MatchOver = 10;
    public const int MatchAbandoned = 11;

    /// <summary>
    /// A code outside the list, such as 12, gives the last text instead of throwing.
    /// </summary>
    public static string Message(int code) => code switch
    {
        None => "OK",
        NameTaken => "A room with this name already exists.",
        RoomFull => "The room is full.",
        RoomClosed => "The room is closed.",
        RoomNotFound => "No room has this name.",
        NoMatchFound => "No open room matches.",
        InvalidRequest => "The request is not valid.",
        AlreadyInRoom => "Already in a room.",
        NotConnected => "Not connected.",
        SeatTaken => "This player already has a seat in this room.",
        MatchOver => "Your match in this room is over.",
        MatchAbandoned => "Your match in this room ended without a result; the stakes were given back.",
        _ => "Unknown error.",
    };
}
