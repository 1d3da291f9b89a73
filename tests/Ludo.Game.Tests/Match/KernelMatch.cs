namespace Ludo.Game.Tests.Match;

/// <summary>An offline match played by the rules alone, turn by turn the way the board plays it: bots read
/// the bot script, the autoplayed local seat rolls its own dice and moves as a bot would choose, without a
/// bot's thinking pause.</summary>
internal static class KernelMatch
{
    /// <summary>Plays <paramref name="state"/> to its end, or until no seat can ever move again; one snapshot at the
    /// start of every turn and one at the end.</summary>
    public static List<string> Play(ref MatchState state, BotScript script, int localSeat, IDicePolicy localDice)
    {
        var turns = new List<string>();
        while (!state.IsOver && !state.IsStalemate)
        {
            turns.Add(Snapshot(state));
            var local = state.CurrentSeat == localSeat;
            while (true)
            {
                var value = local ? localDice.Next() : script.RollValue(state.TakeBotPosition());
                var roll = state.Roll(value);
                if (roll.MustPass)
                {
                    break;
                }
                var pawn = roll.FirstPawn;
                if (roll.Count > 1)
                {
                    pawn = BotChoice.Pick(state, roll.Movable, value);
                    if (!local)
                    {
                        state.TakeBotPosition();
                    }
                }
                state.TryMove(pawn, out var outcome);
                if (!outcome.RollsAgain)
                {
                    break;
                }
            }
            state.PassTurn();
        }
        turns.Add(Snapshot(state));
        return turns;
    }

    /// <summary>The seat holding the turn and every pawn's path position, seats in canonical order.</summary>
    public static string Snapshot(in MatchState state)
    {
        var text = new System.Text.StringBuilder().Append(state.CurrentSeat).Append('|');
        for (var seat = 0; seat < state.SeatCount; seat++)
        {
            for (var pawn = 0; pawn < MatchState.PawnsPerSeat; pawn++)
            {
                text.Append(state.Position(seat, pawn)).Append(',');
            }
            text.Append(';');
        }
        return text.ToString();
    }
}
