/*
 * Turns linear progress into a shaped fraction with one stateless switch; TweenRunner uses the
 * result as its Vector2.Lerp amount.
 */
namespace Ludo.Engine.Timing;

/// <summary>Easing curves mapping progress 0..1 to 0..1.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    /// <summary>
    /// Passes the target before settling: p = 0.5 gives 1 - 0.338 + 0.425, about 1.09.
    /// </summary>
    OutBack,
    OutCubic,
    InOutSine,
    SmootherStep,
}

public static class Easing
{
    public static float Apply(Ease ease, float p) => ease switch
    {
        Ease.Linear => p,
        Ease.InQuad => p * p,
        Ease.OutQuad => 1 - ((1 - p) * (1 - p)),
        Ease.InOutQuad => p < 0.5f ? 2 * p * p : 1 - (MathF.Pow((-2 * p) + 2, 2) / 2),
        Ease.OutBack => 1 + (2.70158f * MathF.Pow(p - 1, 3)) + (1.70158f * MathF.Pow(p - 1, 2)),
        Ease.OutCubic => 1 - MathF.Pow(1 - p, 3),
        Ease.InOutSine => -(MathF.Cos(MathF.PI * p) - 1) / 2,
        Ease.SmootherStep => p * p * p * ((p * ((6 * p) - 15)) + 10),
        _ => p,
    };
}
