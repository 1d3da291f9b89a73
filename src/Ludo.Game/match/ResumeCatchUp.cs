using Ludo.Contracts.Events;
using Ludo.Contracts.Realtime;
using Ludo.Contracts.Referee;

namespace Ludo.Game.Match;

/// <summary>What a board back in its held seat still has to do with the room's log: the entries it has not
/// seen (to play out as they had arrived), its own events the room never got (to send again), and whether
/// the room went on past something this board did meanwhile, so that the board no longer matches the room.</summary>
public sealed record ResumeCatchUp(IReadOnlyList<MatchLogEntry> Missed, IReadOnlyList<IGameEvent> Resend, bool Diverged)
{
    /// <param name="log">The room's log, oldest first.</param>
    /// <param name="seen">The highest sequence this board has received.</param>
    /// <param name="mySeat">The local seat.</param>
    /// <param name="sentSince">This board's own events sent after it received <paramref name="seen"/>, in order.</param>
    /// <param name="leftSeats">Seats whose leave this board has already had.</param>
    public static ResumeCatchUp Plan(IReadOnlyList<MatchLogEntry> log, int seen, int mySeat, IReadOnlyList<IGameEvent> sentSince, IReadOnlySet<int> leftSeats)
    {
        var unsent = new Queue<IGameEvent>(sentSince.Where(e => IsLogged(e.Code) || e.Code == MatchEventCodes.DiceRoll));
        var missed = new List<MatchLogEntry>();
        var movedOn = false;
        foreach (var entry in log.Where(e => e.Sequence > seen).OrderBy(e => e.Sequence))
        {
            // A dice request is never logged as sent: the room's roll comes back to the sender like to everyone.
            if (entry.Seat == mySeat && entry.Code == MatchEventCodes.DiceRoll && unsent.TryPeek(out var request) && request.Code == MatchEventCodes.DiceRoll)
            {
                unsent.Dequeue();
            }
            if (entry.Seat == mySeat && unsent.TryPeek(out var mine) && mine.Code == entry.Code
                && (!entry.ByRoom || entry.Code == MatchEventCodes.NextPlayerTurn))
            {
                // This board did it already; a pass the room made at its timer stands for the one sent here.
                unsent.Dequeue();
                continue;
            }
            if (entry.Code == AcceptedEvent.LeftCode && leftSeats.Contains(entry.Seat))
            {
                continue;
            }
            movedOn |= entry.Seat != mySeat || entry.ByRoom;
            missed.Add(entry);
        }
        var resend = unsent.ToList();
        // What this board did while away and the room never had is moot once the room has gone on without it;
        // only a request may be dropped, as it changed nothing here.
        var diverged = movedOn && resend.Any(e => e.Code != MatchEventCodes.DiceRoll);
        return new ResumeCatchUp(missed, movedOn ? [] : resend, diverged);
    }

    /// <summary>A log entry as the room would have sent it live.</summary>
    public static RealtimeEvent ToEvent(MatchLogEntry entry, int sender) => new(
        entry.Code,
        entry.Code == MatchEventCodes.NextPlayerTurn ? RealtimeValue.Of(entry.Seat) : RealtimeValue.Of(entry.Payload),
        entry.ByRoom ? 0 : sender,
        entry.Sequence);

    private static bool IsLogged(byte code) =>
        code is MatchEventCodes.PawnMove or MatchEventCodes.NextPlayerTurn or MatchEventCodes.FinishedGame;
}
