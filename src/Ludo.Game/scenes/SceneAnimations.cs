namespace Ludo.Game.Scenes;

/// <summary>The board screen's code-made animations.</summary>
public static class SceneAnimations
{
    public const double RollSeconds = 0.6;
    public const double BubbleSeconds = 3.0;

    /// <summary>Order in which the tumbling dice shows its faces; never a fixed pattern a player reads as a value.</summary>
    private static readonly int[] Tumble = [2, 5, 0, 3, 1, 4, 5, 2, 4, 0];

    /// <summary>The dice tumbles through its faces, wobbling; the last frame calls FinishAnim.</summary>
    public static AnimationClip DiceRoll() => new(GameDiceController.RollAnimation, RollSeconds, (element, t) =>
    {
        if (element.GetComponent<Image>() is { } image)
        {
            image.Sprite = DiceArt.Face(Tumble[Math.Min(Tumble.Length - 1, (int)(t * Tumble.Length))] + 1);
        }
        element.Transform.Rotation = MathF.Sin(t * MathF.PI * 4) * 28 * (1 - t);
        var s = 1 + (0.18f * MathF.Sin(t * MathF.PI));
        element.Transform.LocalScale = new Vector3(s, s, 1);
    })
    {
        OnLastFrame = element =>
        {
            element.Transform.Rotation = 0;
            element.Transform.LocalScale = Vector3.One;
            element.GetComponent<DiceController2>()?.FinishAnim();
        },
    };

    /// <summary>A chat bubble pops in, stays and hides itself.</summary>
    public static AnimationClip MessageBubble() => new("MessageBubbleAnimation", BubbleSeconds, (element, t) =>
    {
        var s = t < 0.08f ? t / 0.08f : 1;
        element.Transform.LocalScale = new Vector3(s, s, 1);
    })
    {
        OnLastFrame = element => element.SetActive(false),
    };
}
