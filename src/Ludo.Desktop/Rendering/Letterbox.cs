namespace Ludo.Desktop.Rendering;

/// <summary>Fits the reference canvas into the window: one uniform scale, centred, with bars on the
/// two sides that do not fit.</summary>
public readonly record struct Letterbox(float Scale, Vector2 Offset, Vector2 ReferenceSize)
{
    public static Letterbox Fit(Vector2 window, Vector2 reference)
    {
        if (window.X <= 0 || window.Y <= 0 || reference.X <= 0 || reference.Y <= 0)
        {
            return new Letterbox(1f, Vector2.Zero, reference);
        }
        var scale = MathF.Min(window.X / reference.X, window.Y / reference.Y);
        var offset = (window - (reference * scale)) / 2f;
        return new Letterbox(scale, offset, reference);
    }

    /// <summary>Reference units to window pixels.</summary>
    public Matrix3x2 Matrix => Matrix3x2.CreateScale(Scale) * Matrix3x2.CreateTranslation(Offset);

    /// <summary>The canvas area in window pixels.</summary>
    public (Vector2 Min, Vector2 Max) CanvasPixels => (Offset, Offset + (ReferenceSize * Scale));

    public Vector2 ToScreen(Vector2 reference) => Offset + (reference * Scale);

    /// <summary>A window pixel to reference units; points on the bars land outside 0..size.</summary>
    public Vector2 ToReference(Vector2 screen) => (screen - Offset) / Scale;
}
