/*
 * Plays bots against each other and checks the script positions they use, the final places and the
 * state after each turn. A BotScript supplies delays and dice values by position, the match state
 * holds the counter that hands positions out, and BotMatch drives turns with an optional dice
 * policy. Whole matches report to an observer passed by ref: TurnLog records turns for comparing
 * two runs, and TurnCheck asserts on the state as the match goes on.
 */
using Ludo.Rules.Dice;
using Ludo.Rules.Tests.Match;

namespace Ludo.Rules.Tests.Bots;

public sealed class BotMatchTests
{
    [Fact]
    public void The_script_is_read_where_the_boards_read_it()
    {
        // The delays are all different, so a wrong offset shows up at once; the values run 1 to 6
        // and then start again at 1.
        var values = Enumerable.Range(0, 10).Select(i => (i % 6) + 1).ToArray();
        var delays = Enumerable.Range(0, 10).Select(i => i / 10f).ToArray();
        var script = new BotScript(values, delays);
        var state = MatchState.Start(2, MyGameMode.Classic, 0, SeatMask.All(2));
        // A roll scheduled at position k waits delays[k + 1] and shows values[k + 2].
        var roll = state.TakeBotPosition();
        // TakeBotPosition returns the counter as it was before advancing, so the first position is
        // 0: delay 0.1 and value 3.
        Assert.Equal((0, delays[1], values[2]), (roll, script.Delay(roll), script.RollValue(roll)));
        // A move chosen among several waits delays[counter + 1], then the position advances.
        var move = state.TakeBotPosition();
        Assert.Equal((1, delays[2], 2), (move, script.Delay(move), state.BotCounter));
        // Positions wrap around the script.
        Assert.Equal((delays[0], values[1]), (script.Delay(9), script.RollValue(9)));
    }

    [Fact]
    public void A_forced_move_takes_no_script_position_and_a_choice_among_several_takes_one()
    {
        var script = new BotScript([3, 3, 2, 3, 1, 1], [2f, 2f, 2f, 2f, 2f, 2f]);
        var match = new BotMatch(script);
        // With three pawns of seat 0 already home, pawn 0 is the single candidate and its move is
        // forced. Seat 1 has two pawns on the track, so a 3 leaves it a choice.
        var state = TestBoard.With(2, MyGameMode.Classic, 0,
            (0, 0, 10), (0, 1, BoardGeometry.FinishIndex), (0, 2, BoardGeometry.FinishIndex), (0, 3, BoardGeometry.FinishIndex),
            (1, 0, 10), (1, 1, 20));
        Assert.Equal(1, match.PlayTurn(ref state));
        // Position 0 shows values[2] = 2, taking the pawn from 10 to 12. The counter stands at 1
        // because only the roll used a position.
        Assert.Equal((12, 1, 1), (state.Position(0, 0), state.BotCounter, state.CurrentSeat));
        Assert.Equal(1, match.PlayTurn(ref state));
        // Position 1 shows values[3] = 3 and the choice between two pawns takes position 2, which
        // leaves the counter at 3.
        Assert.Equal((13, 20, 3), (state.Position(1, 0), state.Position(1, 1), state.BotCounter));
    }

    [Theory]
    [InlineData(2, MyGameMode.Classic)]
    [InlineData(3, MyGameMode.Master)]
    [InlineData(4, MyGameMode.Quick)]
    [InlineData(4, MyGameMode.Master)]
    public void Seeded_bot_matches_end_with_every_place_decided_and_replay_identically(int seats, MyGameMode mode)
    {
        for (var seed = 0UL; seed < 100; seed++)
        {
            var first = Play(seats, mode, seed, out var firstTurns);
            var again = Play(seats, mode, seed, out var againTurns);
            Assert.Equal(firstTurns, againTurns);
            // A stalemate leaves places undecided, so the checks below cannot apply; the replay
            // comparison above still covers such a match.
            if (first.IsStalemate)
            {
                continue;
            }
            Assert.True(first.IsOver);
            Assert.Equal(seats, first.FinishedCount);
            // Sorting the seats found at places 1 to N must give 0 to N-1, which fails if a seat
            // is missing or holds two places.
            Assert.Equal(Enumerable.Range(0, seats), Enumerable.Range(1, seats).Select(first.SeatAtPlace).Order());
        }
    }

    [Fact]
    public void After_every_turn_the_turn_is_with_a_seat_still_playing_and_finished_pawns_are_counted()
    {
        var observer = new TurnCheck();
        var random = new SeededRandomSource(3);
        // One match object serves all 50 games, so the dice policy carries its state from one game
        // into the next.
        var match = new BotMatch(BotScript.Generate(random, 20), new WrittenDicePolicy(random));
        for (var game = 0; game < 50; game++)
        {
            var state = MatchState.Start(4, MyGameMode.Classic, game % 4, SeatMask.All(4));
            match.Play(ref state, ref observer);
        }
        // Guards against a silent pass: without calls to the observer, none of its assertions
        // would have run.
        Assert.True(observer.Turns > 1000);
    }

    private static MatchState Play(int seats, MyGameMode mode, ulong seed, out List<string> turns)
    {
        var random = new SeededRandomSource(seed);
        // Script and dice draw from one source, and the script is generated first. Changing that
        // order would change the match a seed produces.
        var match = new BotMatch(BotScript.Generate(random, 20), new UniformDicePolicy(random));
        var state = MatchState.Start(seats, mode, (int)(seed % (ulong)seats), SeatMask.All(seats));
        var log = new TurnLog();
        match.Play(ref state, ref log);
        turns = log.Turns;
        return state;
    }

    private sealed class TurnLog : ITurnObserver
    {
        public List<string> Turns { get; } = [];

        public void TurnEnded(in MatchState state)
        {
            // A lambda cannot capture an in parameter, so the state is copied to a local first.
            var s = state;
            // Index i covers seat i / 4 and pawn i % 4; for example, 6 is pawn 2 of seat 1.
            Turns.Add(string.Join(',', Enumerable.Range(0, s.SeatCount * 4).Select(i => s.Position(i / 4, i % 4))) + "/" + s.CurrentSeat);
        }
    }

    /// <summary>
    /// A mutable struct: it has to be passed by ref, or Turns would be counted on a copy.
    /// </summary>
    private struct TurnCheck : ITurnObserver
    {
        public int Turns;

        public void TurnEnded(in MatchState state)
        {
            Turns++;
            Assert.True(state.IsOver || state.StillPlays(state.CurrentSeat));
            for (var seat = 0; seat < state.SeatCount; seat++)
            {
                var home = 0;
                for (var pawn = 0; pawn < MatchState.PawnsPerSeat; pawn++)
                {
                    Assert.InRange(state.Position(seat, pawn), -1, BoardGeometry.FinishIndex);
                    home += state.Position(seat, pawn) == BoardGeometry.FinishIndex ? 1 : 0;
                }
                Assert.Equal(home, state.FinishedPawns(seat));
            }
        }
    }
}
