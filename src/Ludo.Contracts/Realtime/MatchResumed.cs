using Ludo.Contracts.Referee;
using MessagePack;
using Orleans;

namespace Ludo.Contracts.Realtime;

/// <summary>Sent to a member coming back to its held seat, right after its <see cref="RoomJoined"/>: the match
/// as it was set up and every event the referee has accepted so far, so the board can catch up (skipping the
/// entries whose sequence it already has, or replaying all of them after a restart). Seats are the player ids
/// in canonical order; <see cref="Mode"/> is the rule set's number; <see cref="BotScript"/> is written as the
/// room property "bt". <see cref="AwayActors"/> are other members still held; once <see cref="Ended"/>,
/// <see cref="Places"/> holds the player ids in place order (empty for a match without a result).</summary>
[MessagePackObject]
[GenerateSerializer]
[Immutable]
public sealed record MatchResumed(
    [property: Key(0), Id(0)] string[] Seats,
    [property: Key(1), Id(1)] int Mode,
    [property: Key(2), Id(2)] int Stake,
    [property: Key(3), Id(3)] string BotScript,
    [property: Key(4), Id(4)] int FirstSeat,
    [property: Key(5), Id(5)] MatchLogEntry[] Log,
    [property: Key(6), Id(6)] int[] AwayActors,
    [property: Key(7), Id(7)] bool Ended,
    [property: Key(8), Id(8)] string[] Places) : RoomMessage
{
    /// <summary>The catch-up of the match <paramref name="referee"/> plays, with the members held meanwhile.</summary>
    public static MatchResumed Of(MatchReferee referee, IReadOnlyList<int> away)
    {
        var log = new MatchLogEntry[referee.Log.Count];
        for (var i = 0; i < log.Length; i++)
        {
            var entry = referee.Log[i];
            log[i] = new MatchLogEntry(i + 1, entry.Seat, entry.Code, entry.Payload, entry.ByRoom);
        }
        var setup = referee.Setup;
        return new MatchResumed(
            [.. setup.SeatIds], (int)setup.Mode, setup.Stake, setup.Script.Format(), setup.FirstSeat, log,
            [.. away], referee.HasEnded, referee.HasEnded && !referee.IsAbandoned ? [.. referee.Places] : []);
    }
}
