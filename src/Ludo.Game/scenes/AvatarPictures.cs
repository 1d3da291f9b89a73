/*
 * Paints a fixed set of avatars from a table of colours and kinds. The first read of All or Get
 * draws the whole table once, and later reads share those pictures. Draw works from back to front
 * on one canvas: disc, ears, head, hair, eyes, glasses, nose, mouth and cheeks, so the order of
 * its steps decides what covers what.
 */
namespace Ludo.Game.Scenes;

/// <summary>The built-in avatars: round pictures of faces and animals, drawn by code, distinct at a glance.</summary>
public static class AvatarPictures
{
    private const int Size = 128;

    /// <summary>
    /// The position in this table is the index that Get takes, so reordering entries changes the
    /// picture an existing index shows.
    /// </summary>
    private static readonly (string Background, string Face, Kind Kind)[] Looks =
    [
        ("#26A69A", "#FFCC80", Kind.Person), ("#7E57C2", "#8D6E63", Kind.Cat), ("#EF5350", "#FFE0B2", Kind.Glasses),
        ("#42A5F5", "#A1887F", Kind.Bear), ("#FFA726", "#FFF3E0", Kind.Bunny), ("#66BB6A", "#D7A86E", Kind.Person),
        ("#EC407A", "#FFCCBC", Kind.Cat), ("#5C6BC0", "#BCAAA4", Kind.Glasses), ("#8D6E63", "#D7CCC8", Kind.Bear),
        ("#26C6DA", "#FFFFFF", Kind.Bunny), ("#FFCA28", "#6D4C41", Kind.Person), ("#78909C", "#ECEFF1", Kind.Cat),
    ];

    private static readonly Lazy<Picture[]> Pictures = new(() => [.. Enumerable.Range(0, Looks.Length).Select(Draw)]);

    private enum Kind
    {
        Person,
        Cat,
        Glasses,
        Bear,
        Bunny,
    }

    public static IReadOnlyList<Picture> All => Pictures.Value;

    /// <summary>The avatar at <paramref name="index"/>; an index outside the list gives the first.</summary>
    public static Picture Get(int index) => index >= 0 && index < All.Count ? All[index] : All[0];

    private static Picture Draw(int index)
    {
        var (background, faceHex, kind) = Looks[index];
        var canvas = new PixelCanvas(Size, Size);
        var bg = Color.Hex(background);
        var face = Color.Hex(faceHex);
        canvas.FillCircle(64, 64, 63, bg.Lighten(0.15f), bg.Darken(0.15f));
        switch (kind)
        {
            // Ears go on before the head, whose circle then hides their lower parts. Person and
            // Glasses have no case because they get hair instead.
            case Kind.Cat:
                Ears(canvas, face);
                break;
            case Kind.Bear:
                canvas.FillCircle(36, 38, 16, face.Darken(0.15f));
                canvas.FillCircle(92, 38, 16, face.Darken(0.15f));
                break;
            case Kind.Bunny:
                canvas.FillEllipse(46, 26, 10, 26, face);
                canvas.FillEllipse(82, 26, 10, 26, face);
                canvas.FillEllipse(46, 28, 5, 18, Color.Hex("#F8BBD0"));
                canvas.FillEllipse(82, 28, 5, 18, Color.Hex("#F8BBD0"));
                break;
        }
        canvas.FillCircle(64, 70, 38, face);
        if (kind is Kind.Person or Kind.Glasses)
        {
            // Hair lies over the top of the head and ends at y 58, above the eyes, which begin at
            // 61. Its colour follows the index's parity: entries 0, 2 and 10 get the first, 5 and
            // 7 the second.
            canvas.FillEllipse(64, 40, 38, 18, Color.Hex(index % 2 == 0 ? "#4E342E" : "#212121"));
        }
        canvas.FillCircle(50, 66, 5, Color.Hex("#263238"));
        canvas.FillCircle(78, 66, 5, Color.Hex("#263238"));
        if (kind == Kind.Glasses)
        {
            canvas.StrokeCircle(50, 66, 11, 3, Color.Hex("#263238"));
            canvas.StrokeCircle(78, 66, 11, 3, Color.Hex("#263238"));
            // The bridge joins the inner edges of the two rings: 50 + 11 = 61 and 78 - 11 = 67.
            canvas.Line(new Vector2(61, 66), new Vector2(67, 66), 3, Color.Hex("#263238"));
        }
        if (kind is Kind.Cat or Kind.Bear or Kind.Bunny)
        {
            canvas.FillEllipse(64, 80, 6, 4, Color.Hex("#3E2723"));
        }
        Smile(canvas);
        canvas.FillCircle(42, 82, 6, Color.Hex("#FF8A80").WithAlpha(0.45f));
        canvas.FillCircle(86, 82, 6, Color.Hex("#FF8A80").WithAlpha(0.45f));
        return canvas.ToPicture("avatar-" + index, 1.28f);
    }

    private static void Ears(PixelCanvas canvas, Color face)
    {
        Span<Vector2> left = [new(30, 52), new(34, 16), new(58, 38)];
        // Mirrors the left ear about x = 64, so each pair of x values adds up to 128, as in 30 and
        // 98.
        Span<Vector2> right = [new(98, 52), new(94, 16), new(70, 38)];
        canvas.FillPolygon(left, face);
        canvas.FillPolygon(right, face);
    }

    private static void Smile(PixelCanvas canvas)
    {
        // Half a sine wave in eight short lines. As y grows downwards, it dips from (52, 86) to
        // (64, 93) at i = 4 and rises again to (76, 86).
        var previous = new Vector2(52, 86);
        for (var i = 1; i <= 8; i++)
        {
            var t = i / 8f;
            var point = new Vector2(52 + (24 * t), 86 + (7 * MathF.Sin(t * MathF.PI)));
            canvas.Line(previous, point, 3.5f, Color.Hex("#3E2723"));
            previous = point;
        }
    }
}
