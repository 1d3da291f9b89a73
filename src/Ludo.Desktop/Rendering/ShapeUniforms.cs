namespace Ludo.Desktop.Rendering;

/// <summary>The shape shader's uniforms as last sent, so that an unchanged shape joins the pending batch.</summary>
internal readonly record struct ShapeUniforms(
    Vector2 HalfSize,
    float Radius,
    Vector4 ColorTop,
    Vector4 ColorBottom,
    float OutlineWidth,
    Vector4 OutlineColor,
    int FillMode,
    float FillAmount,
    float Softness,
    int Textured,
    Vector4 UvRect);
