/*
 * Turns the ordered draw items of a world into shape, text and scissor calls. Draw first stores
 * the shaken letterbox, the paintable pixel bounds and an empty scissor in fields; Clip,
 * ClipLocal, Reaches and SetScissor read them, so those helpers only make sense during a Draw.
 * Each item gets its clip, then its image, text, field and dropdown are painted. Expanded
 * dropdowns are collected on the way, and their lists are painted after the loop, free of scroll
 * clips. The shape painter, font cache and texture cache belong to this class and are released in
 * Dispose.
 */
using Raylib_cs;
using EngineImage = Ludo.Engine.Ui.Image;

namespace Ludo.Desktop.Rendering;

/// <summary>Draws the element tree of a world onto the current render target: images, texts, input
/// fields, dropdowns (open lists last, above everything), each under the clip of its scroll views.</summary>
internal sealed class UiRenderer : IDisposable
{
    private const float FieldPadding = 12f;
    private const float PlaceholderGap = 8f;
    private const float FieldRadius = 8f;
    private const float ShadowSoftness = 10f;
    private static readonly Vector2 ShadowOffset = new(0f, 6f);

    private readonly ShapePainter _shapes = new();
    private readonly FontCache _fonts = new();
    private readonly TextureCache _textures = new();
    private readonly TextPainter _text;
    private readonly List<DrawItem> _items = new(512);
    private readonly List<(Dropdown Dropdown, Matrix3x2 ToScreen, float Opacity)> _openLists = [];
    /// <summary>
    /// Last rectangle handed to Raylib, in window pixels, kept so that SetScissor can skip a
    /// repeated call.
    /// </summary>
    private (int X, int Y, int W, int H) _scissor;
    /// <summary>
    /// Window pixels that may be painted in the current draw; each clip is cut down to these
    /// bounds.
    /// </summary>
    private (Vector2 Min, Vector2 Max) _canvasPixels;
    private Letterbox _box;

    public UiRenderer() => _text = new TextPainter(_fonts, _shapes);

    public bool HasTrueTypeFont => _fonts.HasTrueType;

    public bool ShadersReady => _shapes.IsReady;

    /// <summary>Draws the tree; with <paramref name="part"/> (window pixels) only what falls inside it.</summary>
    public void Draw(World world, Letterbox box, Vector2 shake, (Vector2 Min, Vector2 Max)? part = null)
    {
        _fonts.BeginFrame();
        _text.BeginFrame();
        _textures.BeginFrame();
        // The shake goes into the stored letterbox, so the drawing matrix and the clip conversions
        // below are taken from the same shifted box.
        _box = box with { Offset = box.Offset + shake };
        var canvas = _box.Matrix;
        // Intersects the canvas with the requested part: a canvas from x 100 to 900 and a part
        // from 50 to 400 leave 100 to 400. Without an overlap the minimum passes the maximum, and
        // SetScissor turns that into an empty rectangle.
        _canvasPixels = part is { } p ? (Vector2.Max(_box.CanvasPixels.Min, p.Min), Vector2.Min(_box.CanvasPixels.Max, p.Max)) : _box.CanvasPixels;
        // The previous draw ended scissor mode, so the remembered rectangle no longer holds.
        _scissor = default;
        _openLists.Clear();

        UiTree.DrawOrder(world, _items);
        foreach (var item in _items)
        {
            // A skipped item does not add its open list to _openLists either, so the extent tested
            // by Reaches has to take in everything the item can draw.
            if (part is not null && !Reaches(item))
            {
                continue;
            }
            Clip(item.ClipMin, item.ClipMax);
            // System.Numerics applies the left matrix first: element units to reference units,
            // then to window pixels.
            var toScreen = item.Transform * canvas;
            var element = item.Element;
            var (min, max) = element.Transform.LocalRect;
            // These checks do not exclude each other, since one element may carry several of the
            // components. The image comes first, so it lies beneath the text, field or dropdown of
            // the same element.
            if (element.GetComponent<EngineImage>() is { Visible: true } image)
            {
                DrawImage(image, element.GetComponent<Selectable>(), toScreen, min, max, item.Opacity);
            }
            if (element.GetComponent<Text>() is { } text)
            {
                _text.Draw(text, 0, LabelStyle.Of(text), toScreen, min, max, item.Opacity);
            }
            if (element.GetComponent<InputField>() is { } field)
            {
                DrawField(field, world.Clock.Time, toScreen, min, max, item);
            }
            if (element.GetComponent<Dropdown>() is { } dropdown)
            {
                DrawDropdown(dropdown, toScreen, min, max, item.Opacity);
                // A dropdown without options would give a panel of zero height, so it is left out.
                if (dropdown.IsExpanded && dropdown.Options.Count > 0)
                {
                    _openLists.Add((dropdown, toScreen, item.Opacity));
                }
            }
        }
        // The float extremes stand for "no clip": Clip reduces them to the canvas pixels, which
        // lets a list hang out of the scroll view that holds its dropdown.
        Clip(new Vector2(float.MinValue), new Vector2(float.MaxValue));
        foreach (var (dropdown, toScreen, opacity) in _openLists)
        {
            DrawOpenList(dropdown, world.Input.Pointer, toScreen, opacity);
        }
        _shapes.Pause();
        Raylib.EndScissorMode();
    }

    private void DrawImage(EngineImage image, Selectable? control, Matrix3x2 toScreen, Vector2 min, Vector2 max, float opacity)
    {
        var top = SelectableTint.Apply(image.Color, control);
        var bottom = image.GradientBottom is { } g ? SelectableTint.Apply(g, control) : top;
        // A circle passes the largest float as its radius, so the choice does not depend on the
        // box size; CornerRadius counts only for rounded rectangles.
        var radius = image.Shape switch
        {
            ImageShape.RoundedRectangle => image.CornerRadius,
            ImageShape.Circle => float.MaxValue,
            _ => 0f,
        };
        // Fitting happens before anything is painted, so shadow, outline and fill follow the
        // fitted picture and not the whole element.
        if (image.Sprite is { } sprite && image.PreserveAspect)
        {
            (min, max) = FitAspect(min, max, sprite.Width / (float)sprite.Height);
        }
        if (image.Shadow)
        {
            // The shadow fades with the image: a top colour of alpha 0.05 gives a shadow at 0.05
            // of the item's opacity. The cap at 1 keeps a larger alpha from strengthening it.
            var shadow = ShapeStyle.Solid(RaylibColors.Vector(UiPalette.Shadow), radius, opacity * MathF.Min(top.A, 1f));
            shadow.Softness = ShadowSoftness;
            _shapes.Draw(toScreen, min + ShadowOffset, max + ShadowOffset, shadow);
        }
        var style = ShapeStyle.Solid(RaylibColors.Vector(top), radius, opacity);
        style.ColorBottom = RaylibColors.Vector(bottom);
        style.OutlineWidth = image.OutlineWidth;
        style.OutlineColor = RaylibColors.Vector(image.OutlineColor);
        style.FillMode = image.Fill switch
        {
            FillMethod.Radial360 => 1,
            FillMethod.Horizontal => 2,
            _ => 0,
        };
        // Without a fill method FillAmount is ignored and the shape is drawn whole.
        style.FillAmount = image.Fill == FillMethod.None ? 1f : image.FillAmount;
        // An empty fill paints neither body nor outline, but its shadow has already been drawn by
        // now.
        if (style.FillMode != 0 && style.FillAmount <= 0f)
        {
            return;
        }
        if (image.Sprite is { } picture)
        {
            style.Texture = _textures.Get(picture).Id;
        }
        _shapes.Draw(toScreen, min, max, style);
    }

    /// <summary>
    /// Paints box, focus ring, selection, text and caret in this order, each over the one before.
    /// Text that is too long is moved left through the placed matrix, while the selection and the
    /// caret are drawn with the plain toScreen and must subtract the overflow themselves.
    /// </summary>
    private void DrawField(InputField field, double time, Matrix3x2 toScreen, Vector2 min, Vector2 max, DrawItem item)
    {
        var opacity = item.Opacity;
        // With an image on the same element, Draw has already painted the background, so no
        // default box is added.
        if (field.GameObject.GetComponent<EngineImage>() is null)
        {
            var box = ShapeStyle.Solid(RaylibColors.Vector(SelectableTint.Apply(UiPalette.FieldBox, field)), FieldRadius, opacity);
            box.OutlineWidth = 1.5f;
            box.OutlineColor = RaylibColors.Vector(field.IsFocused ? UiPalette.Focus : UiPalette.FieldBorder);
            _shapes.Draw(toScreen, min, max, box);
        }
        if (field.IsFocused)
        {
            // The fill has alpha 0, so only the outline shows. Box and corner radius both grow by
            // 3, which keeps the ring at an even distance round the corners.
            var ring = ShapeStyle.Solid(RaylibColors.Vector(UiPalette.Focus.WithAlpha(0f)), FieldRadius + 3f, opacity);
            ring.OutlineWidth = 2.5f;
            ring.OutlineColor = RaylibColors.Vector(UiPalette.Focus.WithAlpha(0.6f));
            _shapes.Draw(toScreen, min - new Vector2(3f), max + new Vector2(3f), ring);
        }
        var textMin = min + new Vector2(FieldPadding, 0f);
        var textMax = max - new Vector2(FieldPadding, 0f);
        var shown = field.DisplayText;
        var hasText = shown.Length > 0;
        var label = hasText
            ? new LabelStyle(shown, field.FontSize, field.TextColor, Horizontal: TextAlign.Start)
            : new LabelStyle(field.Placeholder, field.FontSize, UiPalette.Placeholder, Horizontal: TextAlign.Start, ShrinkToFit: true);
        // Keep the newest characters in view, the way a text box scrolls while typing.
        var overflow = hasText ? MathF.Max(0f, _text.LastLineWidth(field, 0, label, toScreen, textMin, textMax) - (textMax.X - textMin.X)) : 0f;
        // The caret of an empty focused field stands before the hint, not on its first letter.
        var shift = hasText ? -overflow : field.IsFocused ? PlaceholderGap : 0f;
        // A text 300 wide in a space of 280 overflows by 20, so shift is -20 and its end meets the
        // right edge. The translation stands on the left of the product, so it moves along the
        // element's own axis, before any rotation or scale.
        var placed = shift != 0f ? Matrix3x2.CreateTranslation(shift, 0f) * toScreen : toScreen;
        // Shifted text would run over the left padding and out of the field, so it is cut to the
        // text box with 2 units to spare on each side. The clip of the item must come back before
        // the caret is drawn.
        ClipLocal(toScreen, textMin - new Vector2(2f, 0f), textMax + new Vector2(2f, 0f), item);
        if (field.AllSelected && hasText)
        {
            // The bar starts where the shifted text starts, one unit early, and spans the full
            // width of the line; the clip set above cuts off what has scrolled out of view.
            var width = _text.LastLineWidth(field, 0, label, toScreen, textMin, textMax);
            var centre = (min.Y + max.Y) / 2f;
            var half = field.FontSize * 0.7f;
            var selection = ShapeStyle.Solid(RaylibColors.Vector(UiPalette.Focus.WithAlpha(0.3f)), 3f, opacity);
            _shapes.Draw(toScreen, new Vector2(textMin.X - overflow - 1f, centre - half), new Vector2(textMin.X - overflow + width + 1f, centre + half), selection);
        }
        var (left, right) = _text.Draw(field, 0, label, placed, textMin, textMax, opacity);
        // The edges come back in the coordinates of the unshifted text box, so the overflow is
        // taken off to match what is on screen.
        right -= overflow;
        Clip(item.ClipMin, item.ClipMax);
        if (field.IsFocused && InputField.CaretVisible(time))
        {
            // With text the caret stands one unit behind the last character. Without text it takes
            // the unshifted left edge, in the gap that the moved placeholder leaves free.
            var caretX = hasText ? right + 1f : left;
            var half = field.FontSize * 0.6f;
            var centre = (min.Y + max.Y) / 2f;
            var caret = ShapeStyle.Solid(RaylibColors.Vector(field.TextColor), 1f, opacity);
            _shapes.Draw(toScreen, new Vector2(caretX, centre - half), new Vector2(caretX + 2f, centre + half), caret);
        }
    }

    private void DrawDropdown(Dropdown dropdown, Matrix3x2 toScreen, Vector2 min, Vector2 max, float opacity)
    {
        if (dropdown.GameObject.GetComponent<EngineImage>() is null)
        {
            var box = ShapeStyle.Solid(RaylibColors.Vector(SelectableTint.Apply(UiPalette.FieldBox, dropdown)), FieldRadius, opacity);
            box.OutlineWidth = 1.5f;
            box.OutlineColor = RaylibColors.Vector(dropdown.IsExpanded ? UiPalette.Focus : UiPalette.FieldBorder);
            _shapes.Draw(toScreen, min, max, box);
        }
        var caption = new LabelStyle(dropdown.Caption, dropdown.FontSize, UiPalette.FieldText, Horizontal: TextAlign.Start, ShrinkToFit: true);
        // The text stops 40 units before the right edge to leave room for the arrow, whose centre
        // is 22 units from that edge.
        _text.Draw(dropdown, 0, caption, toScreen, min + new Vector2(14f, 0f), max - new Vector2(40f, 0f), opacity);
        DrawChevron(toScreen, new Vector2(max.X - 22f, (min.Y + max.Y) / 2f), dropdown.IsExpanded, opacity);
    }

    private void DrawChevron(Matrix3x2 toScreen, Vector2 centre, bool up, float opacity)
    {
        var style = ShapeStyle.Solid(RaylibColors.Vector(UiPalette.FieldText), 1.25f, opacity);
        var direction = up ? -1f : 1f;
        for (var side = -1; side <= 1; side += 2)
        {
            // Two short bars meeting at the tip make the arrow.
            var angle = -side * direction * MathF.PI / 4f;
            // The bar is turned about its own middle, then moved to its side, then placed with the
            // element. For a downward arrow the left bar (side -1) turns by +45 degrees, which
            // slopes down to the right since y grows downwards; the right bar mirrors it, so they
            // meet at the bottom.
            var place = Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(centre + new Vector2(side * 3.2f, 0f)) * toScreen;
            _shapes.Draw(place, new Vector2(-5f, -1.25f), new Vector2(5f, 1.25f), style);
        }
    }

    /// <summary>
    /// Hangs the list from the dropdown's bottom edge, with each row as tall as the dropdown: a
    /// height of 44 and three options give a panel 132 high. The hovered row comes from
    /// EventSystem.DropdownEntryAt, so a change to the row layout here must agree with that hit
    /// test.
    /// </summary>
    private void DrawOpenList(Dropdown dropdown, Vector2 pointer, Matrix3x2 toScreen, float opacity)
    {
        var (min, max) = dropdown.Transform.LocalRect;
        var h = max.Y - min.Y;
        var count = dropdown.Options.Count;
        var listMin = new Vector2(min.X, max.Y);
        var listMax = new Vector2(max.X, max.Y + (count * h));
        var shadow = ShapeStyle.Solid(RaylibColors.Vector(UiPalette.Shadow), FieldRadius, opacity);
        shadow.Softness = ShadowSoftness;
        _shapes.Draw(toScreen, listMin + ShadowOffset, listMax + ShadowOffset, shadow);
        var panel = ShapeStyle.Solid(RaylibColors.Vector(UiPalette.FieldBox), FieldRadius, opacity);
        panel.OutlineWidth = 1.5f;
        panel.OutlineColor = RaylibColors.Vector(UiPalette.FieldBorder);
        _shapes.Draw(toScreen, listMin, listMax, panel);
        var hovered = EventSystem.DropdownEntryAt(dropdown, pointer);
        for (var i = 0; i < count; i++)
        {
            var entryMin = listMin + new Vector2(0f, i * h);
            var entryMax = new Vector2(listMax.X, entryMin.Y + h);
            if (hovered == i)
            {
                var hover = ShapeStyle.Solid(RaylibColors.Vector(UiPalette.EntryHover), FieldRadius, opacity);
                _shapes.Draw(toScreen, entryMin + new Vector2(3f, 2f), entryMax - new Vector2(3f, 2f), hover);
            }
            var chosen = i == dropdown.Value;
            var label = new LabelStyle(dropdown.Options[i], dropdown.FontSize, chosen ? UiPalette.Focus : UiPalette.FieldText, Bold: chosen, Horizontal: TextAlign.Start, ShrinkToFit: true);
            // The caption passes 0 and the entries pass 10, 11, 12 and so on, so no two texts of
            // one dropdown share a number.
            _text.Draw(dropdown, 10 + i, label, toScreen, entryMin + new Vector2(14f, 0f), entryMax - new Vector2(14f, 0f), opacity);
        }
    }

    /// <summary>
    /// Returns the largest box of the given aspect that fits, centred: a 200 by 100 box with aspect
    /// 1 becomes 100 by 100. A height or aspect of zero or less returns the box unchanged, which
    /// avoids a division by zero.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) FitAspect(Vector2 min, Vector2 max, float aspect)
    {
        var size = max - min;
        if (size.Y <= 0 || aspect <= 0)
        {
            return (min, max);
        }
        var fitted = size.X / size.Y > aspect ? new Vector2(size.Y * aspect, size.Y) : new Vector2(size.X, size.X / aspect);
        var centre = (min + max) / 2f;
        return (centre - (fitted / 2f), centre + (fitted / 2f));
    }

    /// <summary>Clips to a rectangle in reference units, within the canvas.</summary>
    /// <summary>True when what the item draws can fall inside the part being drawn.</summary>
    private bool Reaches(DrawItem item)
    {
        // The extent is in reference units; converting it with the stored letterbox makes it
        // comparable with _canvasPixels.
        var (min, max) = DrawDamage.ExtentOf(item);
        var lo = _box.ToScreen(min);
        var hi = _box.ToScreen(max);
        // Boxes that merely touch count as reaching, so a doubtful item is drawn and not dropped.
        return hi.X >= _canvasPixels.Min.X && hi.Y >= _canvasPixels.Min.Y && lo.X <= _canvasPixels.Max.X && lo.Y <= _canvasPixels.Max.Y;
    }

    /// <summary>
    /// Takes reference units. Open-ended clips arrive as float extremes, so they are cut to 100,000
    /// either way to keep the conversion finite, and the result is then held within _canvasPixels.
    /// </summary>
    private void Clip(Vector2 min, Vector2 max)
    {
        var lo = Vector2.Max(_box.ToScreen(Vector2.Max(min, new Vector2(-1e5f))), _canvasPixels.Min);
        var hi = Vector2.Min(_box.ToScreen(Vector2.Min(max, new Vector2(1e5f))), _canvasPixels.Max);
        SetScissor(lo, hi);
    }

    /// <summary>Clips to a box of an element (its screen bounds), within the clip of its draw item.</summary>
    private void ClipLocal(Matrix3x2 toScreen, Vector2 min, Vector2 max, DrawItem item)
    {
        // A mirroring transform can swap the two corners, so they are put in order before being
        // intersected with the item's clip and the canvas.
        var a = Vector2.Transform(min, toScreen);
        var b = Vector2.Transform(max, toScreen);
        var lo = Vector2.Max(Vector2.Min(a, b), Vector2.Max(_box.ToScreen(Vector2.Max(item.ClipMin, new Vector2(-1e5f))), _canvasPixels.Min));
        var hi = Vector2.Min(Vector2.Max(a, b), Vector2.Min(_box.ToScreen(Vector2.Min(item.ClipMax, new Vector2(1e5f))), _canvasPixels.Max));
        SetScissor(lo, hi);
    }

    private void SetScissor(Vector2 lo, Vector2 hi)
    {
        // Rounds outwards so that partly covered pixels stay in: 10.4 to 20.2 becomes x 10 with
        // width 11. An upper edge below the lower one gives size 0.
        var x = (int)MathF.Floor(lo.X);
        var y = (int)MathF.Floor(lo.Y);
        var rect = (x, y, Math.Max(0, (int)MathF.Ceiling(hi.X) - x), Math.Max(0, (int)MathF.Ceiling(hi.Y) - y));
        // Set before the early return, so the shape painter gets the bounds on each call, even
        // when Raylib needs no change.
        _shapes.Visible = (new Vector2(rect.x, rect.y), new Vector2(rect.x + rect.Item3, rect.y + rect.Item4));
        if (rect == _scissor)
        {
            return;
        }
        _scissor = rect;
        // Raylib flushes its pending batch here, which is why equal rectangles are filtered out
        // above.
        Raylib.BeginScissorMode(rect.x, rect.y, rect.Item3, rect.Item4);
    }

    public void Dispose()
    {
        _shapes.Dispose();
        _fonts.Dispose();
        _textures.Dispose();
    }
}
