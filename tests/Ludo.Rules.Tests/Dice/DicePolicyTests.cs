/*
 * Tests the two dice policies and the random sources under them. The written dice keeps a target
 * that forces a six after a bounded wait and does not show two sixes in a row, while the uniform
 * dice favours no value. Seeded sources check these limits over many rolls, and ScriptedRandom
 * rigs single draws through the range asked for, so exact sequences can be predicted.
 */
using Ludo.Rules.Dice;

namespace Ludo.Rules.Tests.Dice;

public sealed class DicePolicyTests
{
    [Fact]
    public void The_written_dice_shows_a_six_within_its_window_and_never_two_in_a_row()
    {
        for (var seed = 0UL; seed < 200; seed++)
        {
            var dice = new WrittenDicePolicy(new SeededRandomSource(seed));
            var rolls = Enumerable.Range(0, 500).Select(_ => dice.Next()).ToArray();
            Assert.All(rolls, v => Assert.InRange(v, 1, 6));
            // The first target is at most 7, so the six comes on roll 8 at the latest.
            Assert.Contains(6, rolls.Take(8));
            for (var i = 1; i < rolls.Length; i++)
            {
                Assert.False(rolls[i] == 6 && rolls[i - 1] == 6, $"seed {seed}: two sixes at {i}");
            }
            var run = 0;
            foreach (var v in rolls)
            {
                run = v == 6 ? 0 : run + 1;
                Assert.True(run <= 7, $"seed {seed}: {run} rolls without a six");
            }
        }
    }

    /// <summary>
    /// A first target of 3 gives three lower rolls and a six on roll 4. Later targets count from
    /// the previous six, so 4 puts the next ones on rolls 8, 12 and 16.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 4, 8, 12, 16 })]
    [InlineData(7, new[] { 8, 12, 16 })]
    public void Without_a_drawn_six_the_six_comes_when_the_rolls_since_the_last_reach_the_target(int firstTarget, int[] sixesAt)
    {
        // The first target is drawn from 3..7; every later one from 4..7 answers its lowest value, 4.
        var random = new ScriptedRandom((min, max) => min == 3 ? firstTarget : min);
        var dice = new WrittenDicePolicy(random);
        var rolls = Enumerable.Range(1, 16).Select(_ => dice.Next()).ToArray();
        Assert.Equal(sixesAt, Enumerable.Range(1, 16).Where(i => rolls[i - 1] == 6));
        // Ordinary rolls get the lowest value of their range, 1, so the sixes seen here are forced
        // ones.
        Assert.All(rolls.Where(v => v != 6), v => Assert.Equal(1, v));
    }

    [Fact]
    public void A_dice_that_always_draws_six_alternates_a_six_and_a_lower_value()
    {
        // A draw with exclusive maximum 7 covers the full die and answers 6. After a six the range
        // stops at 5, so max - 1 gives 5. Targets come out as 7, too high to force a six here.
        var dice = new WrittenDicePolicy(new ScriptedRandom((min, max) => max == 7 ? 6 : max - 1));
        Assert.Equal(new[] { 6, 5, 6, 5, 6, 5 }, Enumerable.Range(0, 6).Select(_ => dice.Next()));
    }

    [Fact]
    public void The_uniform_dice_shows_every_value_about_equally_often()
    {
        var dice = new UniformDicePolicy(new SeededRandomSource(42));
        // Indexed by the value shown; slot 0 must stay empty.
        var counts = new int[7];
        for (var i = 0; i < 60000; i++)
        {
            counts[dice.Next()]++;
        }
        Assert.Equal(0, counts[0]);
        // 60000 rolls give about 10000 per value, and the fixed seed makes the result repeatable.
        Assert.All(counts.Skip(1), c => Assert.InRange(c, 9500, 10500));
    }

    [Fact]
    public void Random_sources_stay_in_their_ranges_and_a_seed_repeats_its_numbers()
    {
        IRandomSource[] sources = [new SeededRandomSource(7), new CryptoRandomSource()];
        foreach (var source in sources)
        {
            for (var i = 0; i < 2000; i++)
            {
                Assert.InRange(source.Next(3, 8), 3, 7);
                Assert.InRange(source.NextFloat(2f, 2.5f), 2f, 2.5f);
            }
            // An empty range returns its lower bound instead of throwing.
            Assert.Equal(5, source.Next(5, 5));
        }
        var a = new SeededRandomSource(99);
        var b = new SeededRandomSource(99);
        Assert.Equal(Enumerable.Range(0, 50).Select(_ => a.Next(0, 1000)), Enumerable.Range(0, 50).Select(_ => b.Next(0, 1000)));
    }
}
