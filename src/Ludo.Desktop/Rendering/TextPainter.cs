/*
 * Draws labels from layouts cached per owner and slot, so that text is measured and encoded only
 * when something about it changes. Draw and LastLineWidth both go through Arrange, which finds the
 * cached Layout and calls Measure when it is out of date; Measure leaves the line breaking to
 * TextLayout. BeginFrame has to run once before each frame's drawing, because the frame number
 * decides whether a size has settled and which layouts are forgotten. The shape painter is paused
 * before any text is drawn, as both share raylib's batch.
 */
using System.Text;
using Raylib_cs;

namespace Ludo.Desktop.Rendering;

/// <summary>Draws labels: lines broken and fitted once per change and kept as UTF-8, drawn from a font
/// at the pixel size on screen, on whole pixels when the label is not rotated.</summary>
internal sealed class TextPainter
{
    /// <summary>Distance between baselines as a multiple of the font size.</summary>
    public const float LineSpacing = 1.2f;

    /// <summary>Text shrinks to fit no further than this (the small size of the type scale).</summary>
    public const float MinimumSize = 16f;

    private const int ForgetAfterFrames = 600;

    private readonly FontCache _fonts;
    private readonly ShapePainter _shapes;
    /// <summary>
    /// The key holds a strong reference, so an owner stays in memory until BeginFrame drops its
    /// layout.
    /// </summary>
    private readonly Dictionary<(object Owner, int Slot), Layout> _layouts = [];
    /// <summary>
    /// Receives the lines from TextLayout and is overwritten by the next Measure, so nothing may
    /// hold on to it.
    /// </summary>
    private readonly List<string> _scratch = [];
    private readonly List<(object Owner, int Slot)> _stale = [];
    private long _frame;

    public TextPainter(FontCache fonts, ShapePainter shapes)
    {
        _fonts = fonts;
        _shapes = shapes;
    }

    public void BeginFrame()
    {
        _frame++;
        // The sweep runs only every 600 frames, so an unused layout lives longer than the limit:
        // one last used in frame 599 goes at 1200, one used in frame 600 goes at 1800.
        if (_frame % ForgetAfterFrames == 0)
        {
            _stale.Clear();
            foreach (var (key, layout) in _layouts)
            {
                if (layout.LastFrame < _frame - ForgetAfterFrames)
                {
                    _stale.Add(key);
                }
            }
            foreach (var key in _stale)
            {
                _layouts.Remove(key);
            }
        }
    }

    /// <summary>Draws <paramref name="label"/> in the local box <paramref name="min"/>..<paramref name="max"/>.
    /// Returns the left and right edge of the last line in local units.</summary>
    public (float Left, float Right) Draw(object owner, int slot, in LabelStyle label, Matrix3x2 toScreen, Vector2 min, Vector2 max, float opacity)
    {
        if (string.IsNullOrEmpty(label.Content) || label.FontSize <= 0 || opacity <= 0.002f)
        {
            return (min.X, min.X);
        }
        // The length of the transformed vertical axis, which gives the scale whatever the
        // rotation.
        var scaleY = new Vector2(toScreen.M21, toScreen.M22).Length();
        if (scaleY <= 1e-4f)
        {
            return (min.X, min.X);
        }
        // Pixel size before fitting, used for measuring; drawPx below comes from the fitted size.
        // A 24 unit label at scale 1.5 measures at 36 and, if shrunk to 20, draws at 30.
        var px = (int)MathF.Round(label.FontSize * scaleY);
        var layout = Arrange(owner, slot, label, max - min, scaleY, px, out var steady);

        var drawPx = Math.Max(1, (int)MathF.Round(layout.Size * scaleY));
        var font = _fonts.Get(label.Bold, drawPx, mayLoad: steady);
        // With a font loaded at exactly this size the glyphs are drawn one to one; any other font
        // is scaled to the unrounded size, so an animation grows smoothly.
        var size = font.BaseSize == drawPx ? drawPx : layout.Size * scaleY;
        var rotation = MathF.Atan2(toScreen.M12, toScreen.M11);
        var upright = MathF.Abs(rotation) < 0.001f;
        var box = max - min;
        var block = layout.Size * (1 + ((layout.Lines.Count - 1) * LineSpacing));
        var top = label.Vertical switch
        {
            TextAlign.Start => 0f,
            TextAlign.End => box.Y - block,
            _ => (box.Y - block) / 2f,
        };

        // Ends the shape shader, which would otherwise treat glyph texture coordinates as
        // positions in a box.
        _shapes.Pause();
        var color = RaylibColors.From(label.Color, opacity);
        // Taken from the text's final alpha, so the shadow fades with the label; opaque text gives
        // 114.
        var shadowColor = new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.45f));
        // In screen pixels, not local units, so the shadow falls in the same direction when the
        // label is rotated.
        var shadowOffset = new Vector2(MathF.Max(1f, size * 0.06f));
        (float, float) last = (min.X, min.X);
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i];
            var left = label.Horizontal switch
            {
                TextAlign.Start => 0f,
                TextAlign.End => box.X - line.Width,
                _ => (box.X - line.Width) / 2f,
            };
            var local = min + new Vector2(left, top + (i * layout.Size * LineSpacing));
            var at = Vector2.Transform(local, toScreen);
            if (upright)
            {
                at = new Vector2(MathF.Round(at.X), MathF.Round(at.Y));
            }
            if (label.Shadow)
            {
                DrawLine(font, line.Utf8, at + shadowOffset, rotation, size, shadowColor, upright);
            }
            DrawLine(font, line.Utf8, at, rotation, size, color, upright);
            last = (min.X + left, min.X + left + line.Width);
        }
        return last;
    }

    /// <summary>Width of the last line of <paramref name="label"/> in local units, as <see cref="Draw"/> would lay it out.</summary>
    public float LastLineWidth(object owner, int slot, in LabelStyle label, Matrix3x2 toScreen, Vector2 min, Vector2 max)
    {
        // Uses the same cached layout as Draw, so pass the same owner, slot and box; a different
        // box would force a new measurement on each call.
        var scaleY = new Vector2(toScreen.M21, toScreen.M22).Length();
        if (string.IsNullOrEmpty(label.Content) || label.FontSize <= 0 || scaleY <= 1e-4f)
        {
            return 0f;
        }
        var px = (int)MathF.Round(label.FontSize * scaleY);
        var layout = Arrange(owner, slot, label, max - min, scaleY, px, out _);
        return layout.Lines.Count == 0 ? 0f : layout.Lines[^1].Width;
    }

    private Layout Arrange(object owner, int slot, in LabelStyle label, Vector2 box, float scaleY, int px, out bool steady)
    {
        if (!_layouts.TryGetValue((owner, slot), out var layout))
        {
            layout = new Layout();
            _layouts[(owner, slot)] = layout;
        }
        // A size that changed since the last frame is animating: draw it from a loaded font and
        // measure again only once it settles.
        if (layout.LastFrame != _frame)
        {
            layout.Steady = px == layout.LastPx || layout.MeasuredPx == 0;
            layout.LastPx = px;
            layout.LastFrame = _frame;
        }
        steady = layout.Steady;
        var changed = !ReferenceEquals(layout.Content, label.Content) && layout.Content != label.Content;
        changed |= layout.FontSize != label.FontSize || layout.Bold != label.Bold || layout.Wrap != label.Wrap
            || layout.Shrink != label.ShrinkToFit || layout.Ellipsize != label.Ellipsize || layout.Box != box;
        if (changed || (steady && px != layout.MeasuredPx))
        {
            // At least 1, because a MeasuredPx of 0 means the layout was never measured.
            Measure(layout, label, box, scaleY, Math.Max(px, 1));
        }
        return layout;
    }

    private void Measure(Layout layout, in LabelStyle label, Vector2 box, float scaleY, int px)
    {
        layout.Content = label.Content;
        layout.FontSize = label.FontSize;
        layout.Bold = label.Bold;
        layout.Wrap = label.Wrap;
        layout.Shrink = label.ShrinkToFit;
        layout.Ellipsize = label.Ellipsize;
        layout.Box = box;
        layout.MeasuredPx = px;
        var font = _fonts.Get(label.Bold, px);
        var fontPx = (float)px;
        // Pixels divided by the scale give local units at the label's full size, which is what
        // TextLayout expects from its measure function.
        float Width(string s) => Raylib.MeasureTextEx(font, s, fontPx, 0).X / scaleY;

        var size = TextLayout.Fit(label.Content, label.FontSize, MinimumSize, label.ShrinkToFit, label.Ellipsize, label.Wrap, box.X, box.Y, LineSpacing, Width, _scratch);
        var ratio = size / label.FontSize;
        layout.Size = size;
        var lines = layout.Lines;
        for (var i = 0; i < _scratch.Count; i++)
        {
            // A line's buffer is kept while it is long enough, so a label that changes does not allocate.
            var line = _scratch[i];
            var length = Encoding.UTF8.GetByteCount(line);
            // Strictly longer, since one more byte is needed for the terminator: five bytes of
            // text need a buffer of six.
            var bytes = i < lines.Count && lines[i].Utf8.Length > length ? lines[i].Utf8 : new byte[length + 1];
            Encoding.UTF8.GetBytes(line, bytes);
            // raylib reads up to the zero byte, so this also hides what a longer earlier text left
            // in a reused buffer.
            bytes[length] = 0;
            var entry = new Line(bytes, Width(line) * ratio);
            if (i < lines.Count)
            {
                lines[i] = entry;
            }
            else
            {
                lines.Add(entry);
            }
        }
        // Drops lines left from a longer text; the loop has made the list at least as long as the
        // scratch list.
        lines.RemoveRange(_scratch.Count, lines.Count - _scratch.Count);
    }

    /// <summary>
    /// The array stays pinned for the native call and must be zero-terminated. The rotated variant
    /// takes degrees, hence the conversion from radians.
    /// </summary>
    private static unsafe void DrawLine(Font font, byte[] utf8, Vector2 at, float rotation, float size, Raylib_cs.Color color, bool upright)
    {
        fixed (byte* text = utf8)
        {
            if (upright)
            {
                Raylib.DrawTextEx(font, (sbyte*)text, at, size, 0, color);
            }
            else
            {
                Raylib.DrawTextPro(font, (sbyte*)text, at, Vector2.Zero, rotation * 180f / MathF.PI, size, 0, color);
            }
        }
    }

    private readonly record struct Line(byte[] Utf8, float Width);

    /// <summary>
    /// Holds the inputs of the last measurement, which Arrange compares with the label, next to the
    /// results that Draw uses.
    /// </summary>
    private sealed class Layout
    {
        public string? Content { get; set; }
        public float FontSize { get; set; }
        public bool Bold { get; set; }
        public bool Wrap { get; set; }
        public bool Shrink { get; set; }

        public bool Ellipsize { get; set; }
        public Vector2 Box { get; set; }
        public int MeasuredPx { get; set; }
        public int LastPx { get; set; }
        public long LastFrame { get; set; }
        public bool Steady { get; set; }

        /// <summary>Font size after fitting, in reference units.</summary>
        public float Size { get; set; }

        public List<Line> Lines { get; } = [];
    }
}
