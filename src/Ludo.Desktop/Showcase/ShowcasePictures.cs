/*
 * Paints four pictures in the constructor and keeps them in read-only properties, so one instance
 * can serve many images. Each method starts from a fully transparent ground and stacks shapes from
 * back to front. Reordering the calls would hide the details painted last.
 */
namespace Ludo.Desktop.Showcase;

/// <summary>The pictures the showcase draws, painted by code once per run.</summary>
internal sealed class ShowcasePictures
{
    private static readonly Color Ink = Color.Hex("#263238");

    public ShowcasePictures()
    {
        Star = PaintStar();
        Dice = PaintDice();
        Avatar = PaintAvatar();
        Coin = PaintCoin();
    }

    /// <summary>The board's star motif in white, tinted by the image that shows it.</summary>
    public Picture Star { get; }

    public Picture Dice { get; }

    public Picture Avatar { get; }

    public Picture Coin { get; }

    private static Picture PaintStar()
    {
        var p = new PicturePainter(96, 96, Color.White.WithAlpha(0));
        // The star reaches further up than down, from y 6 to about 86, so its centre is set a
        // little below the middle.
        p.Star(new Vector2(48, 50), 44, 19, 5, Color.White);
        return p.Picture;
    }

    private static Picture PaintDice()
    {
        var p = new PicturePainter(128, 128, Color.White.WithAlpha(0));
        // The grey box ends 6 pixels below the white one painted over it and shows as the lower
        // edge of the dice.
        p.RoundRect(new Vector2(6, 8), new Vector2(122, 124), 24, Color.Hex("#B0BEC5"), Color.Hex("#90A4AE"));
        p.RoundRect(new Vector2(6, 4), new Vector2(122, 118), 24, Color.White, Color.Hex("#ECEFF1"));
        foreach (var (x, y) in new[] { (36, 34), (92, 34), (64, 61), (36, 88), (92, 88) })
        {
            p.Circle(new Vector2(x, y), 10.5f, Ink);
        }
        return p.Picture;
    }

    private static Picture PaintAvatar()
    {
        var p = new PicturePainter(128, 128, Color.Hex("#7E57C2").WithAlpha(0));
        p.Circle(new Vector2(64, 64), 64, Color.Hex("#7E57C2"));
        p.Circle(new Vector2(64, 64), 56, Color.Hex("#9575CD"));
        p.Circle(new Vector2(64, 70), 34, Color.Hex("#FFCC80"));
        // With y growing downwards, -π to 0 is the upper half of the circle.
        p.Arc(new Vector2(64, 64), 36, 12, -MathF.PI, 0, Color.Hex("#5D4037"));
        p.Circle(new Vector2(52, 68), 4.5f, Ink);
        p.Circle(new Vector2(76, 68), 4.5f, Ink);
        p.Circle(new Vector2(44, 80), 5, Color.Hex("#FF8A80").WithAlpha(0.6f));
        p.Circle(new Vector2(84, 80), 5, Color.Hex("#FF8A80").WithAlpha(0.6f));
        // Stops 0.45 radians short of level at both ends of the lower half, which makes an even
        // smile.
        p.Arc(new Vector2(64, 76), 12, 3.5f, 0.45f, MathF.PI - 0.45f, Ink);
        return p.Picture;
    }

    private static Picture PaintCoin()
    {
        var p = new PicturePainter(96, 96, Color.Hex("#FF8F00").WithAlpha(0));
        p.Circle(new Vector2(48, 48), 46, Color.Hex("#FF8F00"));
        // Sits 2 pixels higher than the rim's circle, which leaves the rim 6 pixels wide above and
        // 10 below.
        p.Circle(new Vector2(48, 46), 38, Color.Hex("#FFC107"));
        p.Star(new Vector2(48, 47), 22, 9.5f, 5, Color.Hex("#FFE082"));
        return p.Picture;
    }
}
