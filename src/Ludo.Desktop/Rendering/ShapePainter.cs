/*
 * Turns each ShapeStyle box into one quad that the ShapeShader program colours pixel by pixel.
 * Draw drops what is empty or outside Visible, sends simple pixel-aligned boxes to DrawPlain, and
 * otherwise enters the shader, flushes the batch if the uniforms differ, and emits four corners.
 * The _active flag and the last sent uniforms carry over between calls, so consecutive similar
 * shapes share a batch. Other drawing code has to call Pause first, because the shape shader stays
 * active after Draw returns.
 */
using Raylib_cs;

namespace Ludo.Desktop.Rendering;

/// <summary>Paints boxes, circles, pies, gradients, outlines, pictures and soft shadows with
/// <see cref="ShapeShader"/>: one quad per shape, whatever its transform.</summary>
internal sealed class ShapePainter : IDisposable
{
    private readonly Shader _shader;
    private readonly int _halfSize;
    private readonly int _radius;
    private readonly int _colorTop;
    private readonly int _colorBottom;
    private readonly int _outlineWidth;
    private readonly int _outlineColor;
    private readonly int _fillMode;
    private readonly int _fillAmount;
    private readonly int _softness;
    private readonly int _textured;
    private readonly int _uvRect;
    /// <summary>
    /// True between BeginShaderMode and EndShaderMode; it lets consecutive shapes stay in the
    /// shader instead of re-entering it, which would flush the batch.
    /// </summary>
    private bool _active;
    /// <summary>
    /// False until the first Apply, so the zeros in a fresh _uniforms are not mistaken for values
    /// already sent.
    /// </summary>
    private bool _uniformsSet;
    /// <summary>
    /// Stays valid across Pause, since a shader program keeps its uniform values while another one
    /// is in use.
    /// </summary>
    private ShapeUniforms _uniforms;

    public ShapePainter()
    {
        _shader = Raylib.LoadShaderFromMemory(null, ShapeShader.Fragment);
        _halfSize = Raylib.GetShaderLocation(_shader, "halfSize");
        _radius = Raylib.GetShaderLocation(_shader, "radius");
        _colorTop = Raylib.GetShaderLocation(_shader, "colorTop");
        _colorBottom = Raylib.GetShaderLocation(_shader, "colorBottom");
        _outlineWidth = Raylib.GetShaderLocation(_shader, "outlineWidth");
        _outlineColor = Raylib.GetShaderLocation(_shader, "outlineColor");
        _fillMode = Raylib.GetShaderLocation(_shader, "fillMode");
        _fillAmount = Raylib.GetShaderLocation(_shader, "fillAmount");
        _softness = Raylib.GetShaderLocation(_shader, "softness");
        _textured = Raylib.GetShaderLocation(_shader, "textured");
        _uvRect = Raylib.GetShaderLocation(_shader, "uvRect");
    }

    /// <summary>
    /// The location test matters because raylib falls back to its default shader when compilation
    /// fails; that shader is valid but has no halfSize, so the lookup gives -1.
    /// </summary>
    public bool IsReady => Raylib.IsShaderValid(_shader) && _halfSize >= 0;

    /// <summary>The part of the screen that can show anything (the canvas under the current clip), in pixels.</summary>
    public (Vector2 Min, Vector2 Max) Visible { get; set; } = (new Vector2(float.MinValue), new Vector2(float.MaxValue));

    /// <summary>Paints the local box <paramref name="min"/>..<paramref name="max"/> placed on screen by <paramref name="toScreen"/>.</summary>
    public void Draw(Matrix3x2 toScreen, Vector2 min, Vector2 max, in ShapeStyle style)
    {
        var half = (max - min) / 2f;
        if (half.X <= 0 || half.Y <= 0 || style.Opacity <= 0.002f)
        {
            return;
        }
        // Grow the quad so the anti-aliased edge and the blur are not cut off.
        var determinant = toScreen.GetDeterminant();
        // The square root of the area scale stands for a single scale factor even under rotation
        // or uneven scaling: scales of 2 and 8 give 4.
        var scale = MathF.Sqrt(MathF.Abs(determinant));
        // Two screen pixels expressed in local units, plus the blur width: at scale 4 and softness
        // 3 the pad is 3.5. The floor keeps a collapsed transform from dividing by zero.
        var pad = style.Softness + (2f / MathF.Max(scale, 1e-3f));
        var centre = (min + max) / 2f;
        var e = half + new Vector2(pad);
        var a = Vector2.Transform(centre - e, toScreen);
        var b = Vector2.Transform(centre + e, toScreen);
        var c = Vector2.Transform(centre + new Vector2(e.X, -e.Y), toScreen);
        var d = Vector2.Transform(centre + new Vector2(-e.X, e.Y), toScreen);
        // All four corners are needed for the screen bounds, because under rotation any of them
        // can be the outermost.
        var lo = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var hi = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        if (hi.X <= Visible.Min.X || hi.Y <= Visible.Min.Y || lo.X >= Visible.Max.X || lo.Y >= Visible.Max.Y)
        {
            return;
        }
        // This test comes after culling and before shader mode is entered, so a run of plain boxes
        // never switches shaders.
        if (IsPlainPixelBox(toScreen, min, max, style, out var screenMin, out var screenMax))
        {
            DrawPlain(screenMin, screenMax, style);
            return;
        }
        if (!_active)
        {
            Raylib.BeginShaderMode(_shader);
            _active = true;
        }
        // A single colour without an outline travels with the vertices, so shapes that differ only in
        // colour share one batch; the uniforms apply to the whole pending batch, so any other change
        // sends the shapes before it out first.
        var tinted = style.OutlineWidth <= 0f && style.ColorTop == style.ColorBottom;
        // The shader multiplies its result by the vertex colour, so white uniforms with a tinted
        // vertex give the same colour as the reverse.
        var tint = tinted ? style.ColorTop : Vector4.One;
        // Values that look the same are normalised to compare equal: a full fill becomes mode 0,
        // and the radius stops at half the shorter side, so a 100 by 40 box with radius 50 uses
        // 20.
        var uniforms = new ShapeUniforms(half, Math.Clamp(style.Radius, 0f, MathF.Min(half.X, half.Y)),
            tinted ? Vector4.One : style.ColorTop, tinted ? Vector4.One : style.ColorBottom, style.OutlineWidth, style.OutlineColor,
            style.FillMode != 0 && style.FillAmount < 1f ? style.FillMode : 0, Math.Clamp(style.FillAmount, 0f, 1f),
            style.Softness, style.Texture != 0 ? 1 : 0, style.UvRect);
        if (!_uniformsSet || uniforms != _uniforms)
        {
            // Has to run before Apply: the pending quads would otherwise be drawn with the new
            // uniforms.
            Rlgl.DrawRenderBatchActive();
            Apply(uniforms);
        }

        // A negative determinant flips the quad, so the corner order is reversed below to keep the
        // same winding on screen; back-face culling would otherwise drop mirrored shapes.
        var mirrored = determinant < 0;
        Rlgl.SetTexture(style.Texture != 0 ? style.Texture : Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        // Opacity travels in the vertex alpha and not in a uniform, so shapes that differ only in
        // opacity still batch, and the outline fades along with the body.
        Rlgl.Color4ub(Byte(tint.X), Byte(tint.Y), Byte(tint.Z), Byte(tint.W * style.Opacity));
        Corner(a, new Vector2(-e.X, -e.Y));
        if (mirrored)
        {
            Corner(c, new Vector2(e.X, -e.Y));
            Corner(b, new Vector2(e.X, e.Y));
            Corner(d, new Vector2(-e.X, e.Y));
        }
        else
        {
            Corner(d, new Vector2(-e.X, e.Y));
            Corner(b, new Vector2(e.X, e.Y));
            Corner(c, new Vector2(e.X, -e.Y));
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>True for an unrotated box without corners, outline, fill, picture or blur whose edges lie
    /// on whole pixels: the shader would cover its pixels fully and nothing else, so plain vertex colours
    /// paint the same picture for a fraction of the work.</summary>
    private static bool IsPlainPixelBox(Matrix3x2 toScreen, Vector2 min, Vector2 max, in ShapeStyle style, out Vector2 screenMin, out Vector2 screenMax)
    {
        screenMin = Vector2.Transform(min, toScreen);
        screenMax = Vector2.Transform(max, toScreen);
        // A gradient may pass, because blending between the top and bottom vertices matches the
        // shader's vertical mix. The positive diagonal rules out mirroring, so min stays the top
        // left corner on screen.
        return style.Radius <= 0f && style.OutlineWidth <= 0f && style.Softness <= 0f && style.Texture == 0
            && (style.FillMode == 0 || style.FillAmount >= 1f)
            && toScreen.M12 == 0f && toScreen.M21 == 0f && toScreen.M11 > 0f && toScreen.M22 > 0f
            && OnPixel(screenMin.X) && OnPixel(screenMin.Y) && OnPixel(screenMax.X) && OnPixel(screenMax.Y);
    }

    /// <summary>
    /// The tolerance absorbs float error from the transform: 12.004 passes and 12.02 does not.
    /// DrawPlain then rounds the accepted edges to exact pixels.
    /// </summary>
    private static bool OnPixel(float x) => MathF.Abs(x - MathF.Round(x)) < 0.01f;

    private void DrawPlain(Vector2 screenMin, Vector2 screenMax, in ShapeStyle style)
    {
        // Leaving the shader also sends out the shapes queued in it, which keeps them beneath this
        // box.
        Pause();
        var top = Color(style.ColorTop, style.Opacity);
        var bottom = Color(style.ColorBottom, style.Opacity);
        var x0 = MathF.Round(screenMin.X);
        var y0 = MathF.Round(screenMin.Y);
        var x1 = MathF.Round(screenMax.X);
        var y1 = MathF.Round(screenMax.Y);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Vertex(top, x0, y0);
        Vertex(bottom, x0, y1);
        Vertex(bottom, x1, y1);
        Vertex(top, x1, y0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static (byte R, byte G, byte B, byte A) Color(Vector4 color, float opacity) =>
        (Byte(color.X), Byte(color.Y), Byte(color.Z), Byte(color.W * opacity));

    private static void Vertex((byte R, byte G, byte B, byte A) color, float x, float y)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex2f(x, y);
    }

    /// <summary>
    /// Sends only the fields that differ from the last call. The caller must have flushed the batch
    /// already.
    /// </summary>
    private void Apply(in ShapeUniforms u)
    {
        SetIfChanged(_halfSize, u.HalfSize, _uniforms.HalfSize, ShaderUniformDataType.Vec2);
        SetIfChanged(_radius, u.Radius, _uniforms.Radius, ShaderUniformDataType.Float);
        SetIfChanged(_colorTop, u.ColorTop, _uniforms.ColorTop, ShaderUniformDataType.Vec4);
        SetIfChanged(_colorBottom, u.ColorBottom, _uniforms.ColorBottom, ShaderUniformDataType.Vec4);
        SetIfChanged(_outlineWidth, u.OutlineWidth, _uniforms.OutlineWidth, ShaderUniformDataType.Float);
        SetIfChanged(_outlineColor, u.OutlineColor, _uniforms.OutlineColor, ShaderUniformDataType.Vec4);
        SetIfChanged(_fillMode, u.FillMode, _uniforms.FillMode, ShaderUniformDataType.Int);
        SetIfChanged(_fillAmount, u.FillAmount, _uniforms.FillAmount, ShaderUniformDataType.Float);
        SetIfChanged(_softness, u.Softness, _uniforms.Softness, ShaderUniformDataType.Float);
        SetIfChanged(_textured, u.Textured, _uniforms.Textured, ShaderUniformDataType.Int);
        SetIfChanged(_uvRect, u.UvRect, _uniforms.UvRect, ShaderUniformDataType.Vec4);
        // Stored only after the comparisons above, which still need the previous values.
        _uniforms = u;
        _uniformsSet = true;
    }

    private void SetIfChanged<T>(int location, T value, T last, ShaderUniformDataType type)
        where T : unmanaged, IEquatable<T>
    {
        if (!_uniformsSet || !value.Equals(last))
        {
            Raylib.SetShaderValue(_shader, location, value, type);
        }
    }

    /// <summary>
    /// Rounds and clamps so that out-of-range input cannot wrap around: 0.5 gives 128 and 1.2 gives
    /// 255, not 306 cut down to a byte.
    /// </summary>
    private static byte Byte(float unit) => (byte)Math.Clamp((int)MathF.Round(unit * 255f), 0, 255);

    /// <summary>Leaves the shape shader so text and other default drawing can follow.</summary>
    public void Pause()
    {
        if (_active)
        {
            Raylib.EndShaderMode();
            _active = false;
        }
    }

    /// <summary>
    /// The texture coordinate carries the offset from the box centre in local units, from which the
    /// shader works out distance and picture position. It is set first because rlgl attaches the
    /// current coordinate to the next vertex.
    /// </summary>
    private static void Corner(Vector2 screen, Vector2 offset)
    {
        Rlgl.TexCoord2f(offset.X, offset.Y);
        Rlgl.Vertex2f(screen.X, screen.Y);
    }

    /// <summary>
    /// Needs the graphics context to be still open, as the constructor does.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(_shader);
}
