/*
 * Checks the plan ResumeCatchUp makes when a board returns to its seat. The helpers build room log
 * entries, and a table of cases pairs a log, the last sequence the board saw and the events it
 * sent since with the expected outcome: entries to play, events to send again, and whether the
 * board has diverged. A second test checks how a log entry is turned back into a realtime event.
 */
using Ludo.Contracts.Events;
using Ludo.Contracts.Realtime;
using Ludo.Contracts.Referee;
using Ludo.Game.Match;

namespace Ludo.Game.Tests.Match;

/// <summary>What a board back in its seat (seat 1 here) takes from the room's log: what it missed, what it
/// sends again, and when it no longer matches the room.</summary>
public sealed class ResumeCatchUpTests
{
    private const int Me = 1;
    private const int Peer = 0;

    /// <summary>
    /// The content is the value, then the seat: a six by seat 1 reads "6;1".
    /// </summary>
    private static MatchLogEntry Roll(int seq, int seat, int value = 6) => new(seq, seat, MatchEventCodes.DiceRoll, $"{value};{seat}", false);

    private static MatchLogEntry Move(int seq, int seat) => new(seq, seat, MatchEventCodes.PawnMove, new PawnMoveEvent(0, seat, 6).Encode().Text!, false);

    /// <summary>
    /// With byRoom set, the entry is a pass the room made for the seat, which the plan must tell
    /// apart from the player's own.
    /// </summary>
    private static MatchLogEntry Pass(int seq, int seat, bool byRoom = false) => new(seq, seat, MatchEventCodes.NextPlayerTurn, seat.ToString(), byRoom);

    private static MatchLogEntry Left(int seq, int seat) => new(seq, seat, AcceptedEvent.LeftCode, "", false);

    /// <summary>
    /// Own events found in the log count as delivered: having seen 1 and sent a move and a pass,
    /// the board finds them at 2 and 3 and misses just 4. If the room still waits, a lost event is
    /// sent again. If the room passed the seat instead, a lost move means divergence, because the
    /// board moved a pawn the room did not. A lost pass does not, as the room's pass has the same
    /// effect, and neither does an unanswered roll request, which changed nothing on the board.
    /// </summary>
    public static TheoryData<string, MatchLogEntry[], int, IGameEvent[], int[], int[], int, bool> Cases => new()
    {
        // case, log, seen, sent since, seats already left, missed sequences, resent count, diverged
        { "nothing happened", [Roll(1, Peer), Move(2, Peer)], 2, [], [], [], 0, false },
        { "the peer played on", [Roll(1, Peer), Move(2, Peer), Pass(3, Peer), Roll(4, Me)], 2, [], [], [3, 4], 0, false },
        { "own move reached the room", [Roll(1, Me), Move(2, Me), Pass(3, Me), Roll(4, Peer)], 1, [new PawnMoveEvent(0, Me, 6), new NextPlayerTurnEvent(Me)], [], [4], 0, false },
        { "own move lost, the room still waits", [Roll(1, Me)], 1, [new PawnMoveEvent(0, Me, 6)], [], [], 1, false },
        { "own move lost, the room passed the seat", [Roll(1, Me), Pass(2, Me, byRoom: true), Roll(3, Peer)], 1, [new PawnMoveEvent(0, Me, 6)], [], [2, 3], 0, true },
        { "own pass lost, the room passed the seat", [Roll(1, Me, 3), Pass(2, Me, byRoom: true), Roll(3, Peer)], 1, [new NextPlayerTurnEvent(Me)], [], [3], 0, false },
        { "own roll request unanswered, the room passed the seat", [Pass(1, Peer), Pass(2, Me, byRoom: true)], 1, [new DiceRollEvent(0, Me)], [], [2], 0, false },
        { "own roll request answered while away", [Pass(1, Peer), Roll(2, Me)], 1, [new DiceRollEvent(0, Me)], [], [2], 0, false },
        { "own roll request still unanswered", [Pass(1, Peer)], 1, [new DiceRollEvent(0, Me)], [], [], 1, false },
        { "a leave seen live is not played twice", [Pass(1, Peer), Left(2, 2), Left(3, 3)], 1, [], [2], [3], 0, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Plans_the_catch_up(string name, MatchLogEntry[] log, int seen, IGameEvent[] sent, int[] left, int[] missed, int resent, bool diverged)
    {
        var plan = ResumeCatchUp.Plan(log, seen, Me, sent, left.ToHashSet());

        // The sequences are compared in order, so a plan with the right entries in the wrong order
        // fails as well.
        Assert.True(missed.SequenceEqual(plan.Missed.Select(e => e.Sequence)), $"{name}: missed {string.Join(",", plan.Missed.Select(e => e.Sequence))}");
        Assert.Equal(resent, plan.Resend.Count);
        Assert.Equal(diverged, plan.Diverged);
    }

    [Fact]
    public void A_log_entry_becomes_the_event_the_room_would_have_sent()
    {
        var pass = ResumeCatchUp.ToEvent(Pass(7, Me, byRoom: true), sender: 3);
        var move = ResumeCatchUp.ToEvent(Move(8, Peer), sender: 2);

        Assert.True(NextPlayerTurnEvent.TryDecode(pass.Content, out var decoded) && decoded.Seat == Me);
        // An entry made by the room gets sender 0 whatever sender is passed in, here 3, while the
        // player's move below keeps the sender it was given.
        Assert.Equal((0, 7), (pass.Sender, pass.Sequence));
        Assert.True(PawnMoveEvent.TryDecode(move.Content, out var moved) && moved == new PawnMoveEvent(0, Peer, 6));
        Assert.Equal(2, move.Sender);
    }
}
