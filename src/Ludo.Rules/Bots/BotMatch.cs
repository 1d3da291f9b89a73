using Ludo.Rules.Dice;
using Ludo.Rules.Match;

namespace Ludo.Rules.Bots;

/// <summary>A headless match with every seat played by a bot: rolls read at the bot script's positions (their
/// values from <paramref name="dice"/> when one is given), moves by <see cref="BotChoice"/>, turn after turn.</summary>
public sealed class BotMatch(BotScript script, IDicePolicy? dice = null)
{
    /// <summary>Plays until every place is decided or the match is stuck (<see cref="MatchState.IsStalemate"/>);
    /// returns the number of dice rolls.</summary>
    public int Play(ref MatchState state)
    {
        var none = default(NoObserver);
        return Play(ref state, ref none);
    }

    /// <summary>Plays until every place is decided or the match is stuck, telling <paramref name="observer"/> after
    /// every turn; returns the number of dice rolls.</summary>
    public int Play<TObserver>(ref MatchState state, ref TObserver observer)
        where TObserver : ITurnObserver
    {
        var rolls = 0;
        var idleTurns = 0;
        while (!state.IsOver)
        {
            rolls += PlayTurn(ref state, out var moved);
            observer.TurnEnded(state);
            // A whole round without a move is the only time the match can be stuck; only then is it worth asking.
            idleTurns = moved ? 0 : idleTurns + 1;
            if (idleTurns >= state.PlayingCount && state.IsStalemate)
            {
                break;
            }
        }
        return rolls;
    }

    /// <summary>One turn of the seat holding it, rolls again included, ending with the hand-over; returns its rolls.</summary>
    public int PlayTurn(ref MatchState state) => PlayTurn(ref state, out _);

    private int PlayTurn(ref MatchState state, out bool moved)
    {
        var rolls = 0;
        moved = false;
        while (true)
        {
            var position = state.TakeBotPosition();
            var value = dice?.Next() ?? script.RollValue(position);
            rolls++;
            var roll = state.Roll(value);
            if (roll.MustPass)
            {
                break;
            }
            var pawn = roll.FirstPawn;
            if (roll.Count > 1)
            {
                pawn = BotChoice.Pick(state, roll.Movable, value);
                state.TakeBotPosition();
            }
            moved = state.TryMove(pawn, out var outcome);
            if (!outcome.RollsAgain)
            {
                break;
            }
        }
        state.PassTurn();
        return rolls;
    }

    private struct NoObserver : ITurnObserver
    {
        public readonly void TurnEnded(in MatchState state)
        {
        }
    }
}
