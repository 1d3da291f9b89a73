/*
 * Plays one side of a match as a chain of reactions: an event from the room reaches Heard, which
 * updates the local match and asks the room to run the next action one interval later. That action
 * updates the match again and raises the next event. Deliveries and delayed actions can come on
 * different threads, so both change the match only under the one lock. The seat lasts for a single
 * match.
 */
using Ludo.Contracts.Events;
using Ludo.Contracts.Realtime;
using Ludo.Contracts.Referee;
using Ludo.Rules.Match;

namespace Ludo.Bench.Realtime;

/// <summary>One player of a refereed match: keeps its own copy of the match from what the room sends and,
/// on its turn, rolls, then moves its first movable pawn or passes, one action per interval.</summary>
internal sealed class RefereedSeat(RefereedRoom room, int seat, string userId, RawHubClient client)
{
    private readonly Lock _lock = new();
    private MatchState _match = MatchState.Start(2, MyGameMode.Classic, 0, 0);

    public RawHubClient Client => client;

    public void Heard(byte code, RealtimeValue content)
    {
        lock (_lock)
        {
            switch (code)
            {
                // Starts the chain: the seat whose turn it is schedules the first roll, and the
                // other waits until a pass gives it the turn.
                case MatchEventCodes.SeedCommitment when _match.CurrentSeat == seat:
                    room.Later(() => Act(MatchEventCodes.DiceRoll, RealtimeValue.None));
                    break;
                case MatchEventCodes.DiceRoll when DiceRollEvent.TryDecode(content, out var roll):
                    room.Delivered(seat, code, roll.Seat);
                    // Rolls come back to the roller too, so both seats apply the value the room
                    // drew here, and only the roller goes on to play it.
                    var outcome = _match.Roll(roll.Value);
                    if (roll.Seat == seat)
                    {
                        room.Later(() => Play(outcome, roll.Value));
                    }
                    break;
                case MatchEventCodes.PawnMove when PawnMoveEvent.TryDecode(content, out var move):
                    room.Delivered(seat, code, move.Seat);
                    // The other seat's move only brings this copy up to date. The mover either
                    // rolls again or passes, so this seat has nothing to schedule until the pass
                    // arrives.
                    _match.TryMove(move.Pawn, out _);
                    if (_match.IsOver)
                    {
                        room.MatchOver();
                    }
                    break;
                case MatchEventCodes.NextPlayerTurn when NextPlayerTurnEvent.TryDecode(content, out var pass):
                    room.Delivered(seat, code, pass.Seat);
                    _match.PassTurn();
                    if (_match.CurrentSeat == seat)
                    {
                        room.Later(() => Act(MatchEventCodes.DiceRoll, RealtimeValue.None));
                    }
                    break;
            }
        }
    }

    private Task Play(RollOutcome outcome, int value)
    {
        lock (_lock)
        {
            if (outcome.MustPass)
            {
                return Pass();
            }
            // The mover does not hear its own move, so it applies it here before raising it.
            _match.TryMove(outcome.FirstPawn, out var moved);
            var sent = Act(MatchEventCodes.PawnMove, new PawnMoveEvent(outcome.FirstPawn, seat, value).Encode());
            if (moved.SeatFinished)
            {
                // Goes straight to the client without being noted as sent, so it stays out of the
                // delay figures.
                _ = client.RaiseAsync(MatchEventCodes.FinishedGame, new FinishedGameEvent(userId).Encode());
            }
            if (_match.IsOver)
            {
                room.MatchOver();
            }
            else
            {
                // A move that earns no further roll is followed by a pass as an action of its own,
                // one interval later.
                room.Later(moved.RollsAgain ? () => Act(MatchEventCodes.DiceRoll, RealtimeValue.None) : Pass);
            }
            return sent;
        }
    }

    private Task Pass()
    {
        // Play may already hold this lock when it calls here, which works because the same thread
        // can enter a Lock again.
        lock (_lock)
        {
            _match.PassTurn();
            return Act(MatchEventCodes.NextPlayerTurn, new NextPlayerTurnEvent(seat).Encode());
        }
    }

    private Task Act(byte code, RealtimeValue content)
    {
        // Noted before raising, so the delivery cannot arrive ahead of the send time it is paired
        // with.
        room.Sent(code, seat);
        return client.RaiseAsync(code, content);
    }
}
