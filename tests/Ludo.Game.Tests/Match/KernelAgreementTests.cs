/*
 * Plays 200 seeded matches on the full board and again with KernelMatch, which uses the rules
 * alone, and compares their snapshots turn by turn. The kernel goes first, because its final state
 * tells whether the board's match can end and how long to run it.
 */
using Ludo.Rules.Randomness;

namespace Ludo.Game.Tests.Match;

/// <summary>The board's components play exactly the match the rules kernel plays alone.</summary>
public sealed class KernelAgreementTests
{
    private static readonly string[] Modes = ["Classic", "Master", "Quick"];

    [Fact]
    public void Two_hundred_seeded_offline_matches_show_the_kernels_positions_at_every_turn_and_its_places()
    {
        var finished = 0;
        for (var seed = 0; seed < 200; seed++)
        {
            // Seats repeat every four seeds and modes every three, so any twelve seeds in a row
            // cover all six combinations.
            var seats = seed % 4 == 0 ? 2 : 4;
            var mode = Modes[seed % 3];
            var board = new OfflineMatchFixture(seed, seats, mode, localDice: Dice(seed), fps: 10);
            var gui = board.Gui;
            var bots = 0;
            for (var i = 0; i < gui.playerObjects.Count; i++)
            {
                bots |= gui.playerObjects[i].isBot ? SeatMask.Of(i) : 0;
            }
            var state = MatchState.Start(seats, Enum.Parse<MyGameMode>(mode), board.Manager.firstPlayerInGame, bots);
            var script = new BotScript(board.Manager.botDiceValues, board.Manager.botDelays);
            // Dice(seed) starts a fresh, equal sequence; sharing the board's policy would make
            // each side use up the other's rolls. The state is passed by reference and afterwards
            // holds the final position.
            var kernel = KernelMatch.Play(ref state, script, gui.myIndex, Dice(seed));

            // A match in which no pawn can ever move again goes on until the players leave: compare it up to there.
            var ends = state.IsOver;
            Assert.Equal(ends, board.RunToFinish(maxSeconds: ends ? 20000 : kernel.Count * 30));
            // Board turns are recorded at their start, so a finished match needs its end position
            // appended to match the kernel's last snapshot. In a stalemate that last snapshot
            // equals the start of the board's next turn, and later turns are cut off.
            var played = ends ? board.Turns.Append(board.Snapshot()).ToList() : board.Turns.Take(kernel.Count).ToList();
            Assert.True(kernel.SequenceEqual(played), $"seed {seed}: first difference at turn "
                + kernel.Zip(played).TakeWhile(p => p.First == p.Second).Count() + $" of {kernel.Count} / {played.Count}");
            if (ends)
            {
                finished++;
                var places = Enumerable.Range(1, seats).Select(p => gui.playerObjects[state.SeatAtPlace(p)].id);
                Assert.Equal(places, gui.playersFinished.Select(p => p.id));
            }
            Assert.Empty(board.World.Errors);
        }
        // Keeps the places check from being skipped by too many stalemates.
        Assert.True(finished > 150, $"only {finished} of 200 matches ended");
    }

    private static WrittenDicePolicy Dice(int seed) => new(new SeededRandomSource((ulong)seed + 1000));
}
