using System.Numerics;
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
    private bool _active;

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

    public bool IsReady => Raylib.IsShaderValid(_shader) && _halfSize >= 0;

    /// <summary>Paints the local box <paramref name="min"/>..<paramref name="max"/> placed on screen by <paramref name="toScreen"/>.</summary>
    public void Draw(Matrix3x2 toScreen, Vector2 min, Vector2 max, in ShapeStyle style)
    {
        var half = (max - min) / 2f;
        if (half.X <= 0 || half.Y <= 0 || style.Opacity <= 0.002f)
        {
            return;
        }
        if (!_active)
        {
            Raylib.BeginShaderMode(_shader);
            _active = true;
        }
        // Uniforms apply to the whole pending batch, so the previous shape goes out first.
        Rlgl.DrawRenderBatchActive();
        Raylib.SetShaderValue(_shader, _halfSize, half, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _radius, Math.Clamp(style.Radius, 0f, MathF.Min(half.X, half.Y)), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _colorTop, style.ColorTop, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _colorBottom, style.ColorBottom, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _outlineWidth, style.OutlineWidth, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _outlineColor, style.OutlineColor, ShaderUniformDataType.Vec4);
        var fill = style.FillMode != 0 && style.FillAmount < 1f ? style.FillMode : 0;
        Raylib.SetShaderValue(_shader, _fillMode, fill, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_shader, _fillAmount, Math.Clamp(style.FillAmount, 0f, 1f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _softness, style.Softness, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _textured, style.Texture != 0 ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_shader, _uvRect, style.UvRect, ShaderUniformDataType.Vec4);

        // Grow the quad so the anti-aliased edge and the blur are not cut off.
        var scale = MathF.Sqrt(MathF.Abs(toScreen.GetDeterminant()));
        var pad = style.Softness + (2f / MathF.Max(scale, 1e-3f));
        var centre = (min + max) / 2f;
        var e = half + new Vector2(pad);
        var mirrored = toScreen.GetDeterminant() < 0;

        Rlgl.SetTexture(style.Texture != 0 ? style.Texture : Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, (byte)Math.Clamp((int)MathF.Round(style.Opacity * 255f), 0, 255));
        Corner(toScreen, centre, new Vector2(-e.X, -e.Y));
        if (mirrored)
        {
            Corner(toScreen, centre, new Vector2(e.X, -e.Y));
            Corner(toScreen, centre, new Vector2(e.X, e.Y));
            Corner(toScreen, centre, new Vector2(-e.X, e.Y));
        }
        else
        {
            Corner(toScreen, centre, new Vector2(-e.X, e.Y));
            Corner(toScreen, centre, new Vector2(e.X, e.Y));
            Corner(toScreen, centre, new Vector2(e.X, -e.Y));
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Leaves the shape shader so text and other default drawing can follow.</summary>
    public void Pause()
    {
        if (_active)
        {
            Raylib.EndShaderMode();
            _active = false;
        }
    }

    private static void Corner(Matrix3x2 toScreen, Vector2 centre, Vector2 offset)
    {
        var screen = Vector2.Transform(centre + offset, toScreen);
        Rlgl.TexCoord2f(offset.X, offset.Y);
        Rlgl.Vertex2f(screen.X, screen.Y);
    }

    public void Dispose() => Raylib.UnloadShader(_shader);
}
