namespace Ludo.Desktop.Rendering;

/// <summary>Line breaking and fitting, independent of any font: widths come from a measure function.</summary>
public static class TextLayout
{
    /// <summary>Splits <paramref name="text"/> at line breaks and, when <paramref name="wrap"/> is set, at
    /// spaces so that no line is wider than <paramref name="maxWidth"/>; a word wider than a line is split
    /// between characters.</summary>
    public static void BreakLines(string text, bool wrap, float maxWidth, Func<string, float> measure, List<string> lines)
    {
        lines.Clear();
        foreach (var paragraph in text.Split('\n'))
        {
            var trimmed = paragraph.TrimEnd('\r');
            if (!wrap || measure(trimmed) <= maxWidth)
            {
                lines.Add(trimmed);
                continue;
            }
            var current = "";
            foreach (var word in trimmed.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (measure(candidate) <= maxWidth)
                {
                    current = candidate;
                    continue;
                }
                if (current.Length > 0)
                {
                    lines.Add(current);
                }
                current = SplitLongWord(word, maxWidth, measure, lines);
            }
            lines.Add(current);
        }
    }

    /// <summary>The largest size not above <paramref name="size"/> at which the text fits the box: its
    /// widest line within the width and, when wrapped, its lines within the height. Widths scale
    /// with the size, so a measurement at <paramref name="size"/> is enough. <paramref name="lineSpacing"/> is
    /// the distance between baselines as a multiple of the size.</summary>
    public static float FitSize(string text, float size, bool wrap, float boxWidth, float boxHeight, float lineSpacing, Func<string, float> measureAtSize, List<string> scratch)
    {
        if (!wrap)
        {
            BreakLines(text, false, boxWidth, measureAtSize, scratch);
            var widest = scratch.Count == 0 ? 0 : scratch.Max(measureAtSize);
            return widest <= boxWidth || widest <= 0 ? size : size * boxWidth / widest;
        }
        var fitted = size;
        for (var step = 0; step < 16; step++)
        {
            var ratio = fitted / size;
            BreakLines(text, true, boxWidth / ratio, measureAtSize, scratch);
            var height = fitted * (1 + ((scratch.Count - 1) * lineSpacing));
            var widest = scratch.Count == 0 ? 0 : scratch.Max(measureAtSize) * ratio;
            if (height <= boxHeight && widest <= boxWidth + 0.5f)
            {
                break;
            }
            fitted *= 0.92f;
        }
        return fitted;
    }

    /// <summary>Lays a label out: shrinks it to fit when <paramref name="shrink"/> is set, never below
    /// <paramref name="minSize"/> (or its own size when smaller), then cuts every line that is still too
    /// wide with an ellipsis, when it shrinks or <paramref name="ellipsize"/> is set and it does not wrap.
    /// Returns the size; <paramref name="lines"/> gets the lines, measured at <paramref name="size"/>.</summary>
    public static float Fit(string text, float size, float minSize, bool shrink, bool ellipsize, bool wrap, float boxWidth, float boxHeight,
        float lineSpacing, Func<string, float> measureAtSize, List<string> lines)
    {
        var fitted = shrink ? MathF.Max(FitSize(text, size, wrap, boxWidth, boxHeight, lineSpacing, measureAtSize, lines), MathF.Min(minSize, size)) : size;
        var ratio = fitted / size;
        BreakLines(text, wrap, boxWidth / ratio, measureAtSize, lines);
        if ((shrink || ellipsize) && !wrap)
        {
            for (var i = 0; i < lines.Count; i++)
            {
                lines[i] = Ellipsize(lines[i], boxWidth / ratio, measureAtSize);
            }
        }
        return fitted;
    }

    /// <summary>The line as it stands when it fits <paramref name="maxWidth"/>, otherwise its longest
    /// start that fits with "…" after it.</summary>
    public static string Ellipsize(string line, float maxWidth, Func<string, float> measure)
    {
        if (measure(line) <= maxWidth)
        {
            return line;
        }
        var keep = line.Length;
        while (keep > 0 && measure(line[..keep].TrimEnd() + Ellipsis) > maxWidth)
        {
            keep--;
        }
        return line[..keep].TrimEnd() + Ellipsis;
    }

    private const string Ellipsis = "\u2026";

    private static string SplitLongWord(string word, float maxWidth, Func<string, float> measure, List<string> lines)
    {
        var start = 0;
        for (var end = 1; end <= word.Length; end++)
        {
            if (end - start > 1 && measure(word[start..end]) > maxWidth)
            {
                lines.Add(word[start..(end - 1)]);
                start = end - 1;
            }
        }
        return word[start..];
    }
}
