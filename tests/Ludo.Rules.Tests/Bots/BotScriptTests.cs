/*
 * Tests the generation of bot scripts and their text form. Generate fills a script from a seeded
 * source, Format writes dice values and delays as two comma-separated lists joined by a semicolon,
 * and TryParse reads them back or returns false. The round trip runs under a culture that uses a
 * decimal comma, which would clash with the list separator.
 */
using System.Globalization;

namespace Ludo.Rules.Tests.Bots;

public sealed class BotScriptTests
{
    [Fact]
    public void Generated_scripts_keep_the_fixed_sixes_never_draw_three_sixes_in_a_row_and_delay_two_to_two_and_a_half_seconds()
    {
        for (var seed = 0; seed < 200; seed++)
        {
            var script = BotScript.Generate(new SeededRandomSource((ulong)seed), 20);
            Assert.Equal(100, script.DiceValues.Count);
            Assert.All(BotScript.FixedSixes, i => Assert.Equal(6, script.DiceValues[i]));
            var run = 0;
            for (var i = 0; i < 100; i++)
            {
                // Fixed sixes are skipped without resetting the run, so drawn sixes on both sides
                // of a fixed one still count as consecutive.
                if (BotScript.FixedSixes.Contains(i))
                {
                    continue;
                }
                run = script.DiceValues[i] == 6 ? run + 1 : 0;
                Assert.True(run < 3, $"seed {seed}: three drawn sixes ending at {i}");
                Assert.InRange(script.DiceValues[i], 1, 6);
            }
            Assert.All(script.Delays, d => Assert.InRange(d, 2.0f, 2.5f));
        }
    }

    [Fact]
    public void The_text_form_reads_back_the_same_numbers_whatever_the_culture()
    {
        var script = BotScript.Generate(new SeededRandomSource(5), 20);
        var previous = CultureInfo.CurrentCulture;
        try
        {
            // InvariantCulture is read-only; its clone can be changed.
            var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            comma.NumberFormat.NumberDecimalSeparator = ",";
            comma.NumberFormat.NumberGroupSeparator = ".";
            CultureInfo.CurrentCulture = comma;
            var text = script.Format();
            Assert.Matches(@"^[1-6](,[1-6]){99};\d(\.\d+)?(,\d(\.\d+)?){99}$", text);
            Assert.True(BotScript.TryParse(text, out var back));
            Assert.Equal(script.DiceValues, back.DiceValues);
            // Dice values must match exactly, while delays may lose a little precision in the
            // text.
            Assert.All(script.Delays.Zip(back.Delays), pair => Assert.InRange(pair.Second - pair.First, -0.0001f, 0.0001f));
            Assert.Equal(text, back.Format());
        }
        finally
        {
            // Restored even when an assertion fails, so the altered culture does not leak into
            // other tests.
            CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// The rows cover missing parts, lists of unequal length, a value outside 1 to 6, text that is
    /// no number, a negative delay and a third part. NaN needs its own row because comparisons such
    /// as d &lt; 0 are false for it.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("1,2,3")]
    [InlineData("1,2;2.0")]
    [InlineData("1,7;2.0,2.0")]
    [InlineData("1,x;2.0,2.0")]
    [InlineData("1,2;2.0,-1")]
    [InlineData("1,2;2.0,NaN")]
    [InlineData("1,2;2.0,2.0;3")]
    public void Malformed_scripts_are_refused(string? text) => Assert.False(BotScript.TryParse(text, out _));
}
