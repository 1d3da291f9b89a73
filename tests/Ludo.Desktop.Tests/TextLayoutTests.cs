/*
 * Checks line breaking, shrinking and cutting of text with made-up measuring functions instead of
 * a real font, so every expected width can be worked out by counting characters. The tests of
 * breaking and of size fitting use a fixed 10 units per character, while the test of the combined
 * fit scales that width with the starting size.
 */
namespace Ludo.Desktop.Tests;

public sealed class TextLayoutTests
{
    /// <summary>Every character is 10 units wide.</summary>
    private static float Mono(string s) => s.Length * 10f;

    private static List<string> Break(string text, bool wrap, float width)
    {
        var lines = new List<string>();
        TextLayout.BreakLines(text, wrap, width, Mono, lines);
        return lines;
    }

    /// <summary>
    /// "one two three" would be 130 units, so it breaks after "two"; "three four" is exactly 100
    /// and fits at 100 but not at 95. A word wider than the line is cut by characters, starting on
    /// a line of its own, and empty text still gives one empty line.
    /// </summary>
    [Theory]
    [InlineData("one two three four", 100f, new[] { "one two", "three four" })]
    [InlineData("one two three four", 95f, new[] { "one two", "three", "four" })]
    [InlineData("one two three four", 1000f, new[] { "one two three four" })]
    [InlineData("first\nsecond line here", 100f, new[] { "first", "second", "line here" })]
    [InlineData("abcdefghijklmnop", 50f, new[] { "abcde", "fghij", "klmno", "p" })]
    [InlineData("go superlongword", 60f, new[] { "go", "superl", "ongwor", "d" })]
    [InlineData("", 50f, new[] { "" })]
    public void Wrapping_keeps_every_line_within_the_width(string text, float width, string[] expected)
    {
        var lines = Break(text, wrap: true, width);

        Assert.Equal(expected, lines);
        // A single character may exceed the width, since it cannot be broken further.
        Assert.All(lines, l => Assert.True(Mono(l) <= width || l.Length == 1));
    }

    [Fact]
    public void Without_wrapping_only_line_breaks_split()
    {
        Assert.Equal(["a very long single line", "next"], Break("a very long single line\r\nnext", wrap: false, 20f));
    }

    /// <summary>
    /// Twenty characters take 200 units at size 20, so a width of 100 halves the size to 10;
    /// "short" takes 50 and keeps its size.
    /// </summary>
    [Theory]
    [InlineData("short", 20f, 200f, 20f)]
    [InlineData("twenty characters!!!", 20f, 100f, 10f)]
    public void Shrinking_a_line_fits_its_width(string text, float size, float width, float expected)
    {
        var fitted = TextLayout.FitSize(text, size, wrap: false, width, 100f, 1.2f, Mono, []);

        Assert.Equal(expected, fitted, 3);
    }

    [Fact]
    public void Shrinking_wrapped_text_fits_its_height()
    {
        var text = "one two three four five six seven eight nine ten";
        // At size 20 this text breaks into six lines, 20 * (1 + 5 * 1.2) = 140 high against the 60
        // allowed.
        var fitted = TextLayout.FitSize(text, 20f, wrap: true, 100f, 60f, 1.2f, Mono, []);

        Assert.True(fitted < 20f);
        var lines = new List<string>();
        var ratio = fitted / 20f;
        // Mono measures at size 20, so the width is divided by the ratio instead of scaling each
        // character: at size 10 the line would hold 200 of Mono's units.
        TextLayout.BreakLines(text, true, 100f / ratio, Mono, lines);
        Assert.True(fitted * (1 + ((lines.Count - 1) * 1.2f)) <= 60f);
    }

    /// <summary>
    /// At 28 a character is 14 wide, and the 20 characters of the first row would need size 10 to
    /// fit. Shrinking stops at 16, where 12 characters of 8 units, the ellipsis included, make 96.
    /// The last row starts below 16 and keeps its 12 rather than growing.
    /// </summary>
    [Theory]
    [InlineData("Mira the Magnificent", 28f, true, false, 100f, 16f, "Mira the Ma…")]
    [InlineData("Mira the Magnificent", 28f, false, true, 100f, 28f, "Mira t…")]
    [InlineData("Kilo", 28f, true, true, 100f, 28f, "Kilo")]
    [InlineData("Twelve chars twelve", 12f, true, false, 100f, 12f, "Twelve chars tw…")]
    public void Shrinking_stops_at_the_smallest_size_and_what_is_still_too_wide_is_cut(string text, float size, bool shrink, bool ellipsize,
        float width, float expectedSize, string expected)
    {
        var lines = new List<string>();
        // Characters are 10 units wide at 20 and scale with the size.
        float Measure(string s) => s.Length * 10f * size / 20f;
        var fitted = TextLayout.Fit(text, size, 16f, shrink, ellipsize, wrap: false, width, 100f, 1.2f, Measure, lines);

        Assert.Equal(expectedSize, fitted, 2);
        Assert.Equal([expected], lines);
        // Measure gives the width at the starting size, so it is scaled to the fitted one; the
        // 0.01 absorbs float rounding.
        Assert.True(Measure(lines[0]) * fitted / size <= width + 0.01f);
    }
}
