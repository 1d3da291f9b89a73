using System.Collections;

namespace Ludo.Game.Menu.Effects;

/// <summary>Pops windows open and shut with a press effect on the button that opened them. One shared
/// instance per world; a later one removes its own element.</summary>
public sealed class ScalerAnimationHandler : Behaviour
{
    public float reducingValue { get; set; } = 0.25f;

    public float reducingValueForUI { get; set; } = 0.25f;

    public static ScalerAnimationHandler? Instance =>
        World.HasCurrent ? World.Current.Services.Find<ScalerAnimationHandler>() : null;

    protected override void Awake()
    {
        var shared = World.Services.Find<ScalerAnimationHandler>();
        if (shared is not null && shared != this && !shared.GameObject.IsDestroyed)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        World.Services.Set(this);
    }

    protected override void OnDestroy()
    {
        if (World.Services.Find<ScalerAnimationHandler>() == this)
        {
            World.Services.Remove<ScalerAnimationHandler>();
        }
    }

    public void UpScale(GameObject target)
    {
        target.Transform.LocalScale = new Vector3(0.5f, 0.5f, target.Transform.LocalScale.Z);
        StartCoroutine(Pop(target, Grow(target, 1f, reducingValue), opening: true));
    }

    public void DeScale(GameObject target) => StartCoroutine(Pop(target, Shrink(target, 0.5f, reducingValue), opening: false));

    private IEnumerator Pop(GameObject target, IEnumerator windowStep, bool opening)
    {
        var button = World.EventSystem.Selected?.GameObject;
        if (button is not null && !button.IsDestroyed)
        {
            yield return Shrink(button, 0.95f, reducingValueForUI);
            yield return Grow(button, 1f, reducingValueForUI);
            button.Transform.LocalScale = Vector3.One;
        }
        SetCanvas(target, true);
        yield return windowStep;
        if (!opening)
        {
            SetCanvas(target, false);
        }
    }

    /// <summary>One step a frame: grows x and y by the step while x is below the target, then snaps to 1.</summary>
    private static IEnumerator Grow(GameObject element, float target, float step)
    {
        while (true)
        {
            var s = element.Transform.LocalScale;
            if (s.X < target)
            {
                element.Transform.LocalScale = s with { X = s.X + step, Y = s.Y + step };
                yield return null;
                continue;
            }
            element.Transform.LocalScale = Vector3.One;
            yield return null;
            yield break;
        }
    }

    /// <summary>One step a frame: shrinks x and y by the step while x is above the target, then snaps to 0.</summary>
    private static IEnumerator Shrink(GameObject element, float target, float step)
    {
        while (true)
        {
            var s = element.Transform.LocalScale;
            if (s.X > target)
            {
                element.Transform.LocalScale = s with { X = s.X - step, Y = s.Y - step };
                yield return null;
                continue;
            }
            element.Transform.LocalScale = Vector3.Zero;
            yield return null;
            yield break;
        }
    }

    private static void SetCanvas(GameObject target, bool enabled)
    {
        if (target.GetComponent<Canvas>() is { } canvas)
        {
            canvas.Enabled = enabled;
        }
    }
}
