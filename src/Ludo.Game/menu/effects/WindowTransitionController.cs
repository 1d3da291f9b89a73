namespace Ludo.Game.Menu.Effects;

/// <summary>Plays "ShowScreen" every time its window becomes active and "HideScreen" on request; the
/// hide animation's last frame deactivates the window. A window whose animator has no such clips
/// gets a short fade and pop of our own.</summary>
public sealed class WindowTransitionController : Behaviour
{
    private const double ShowSeconds = 0.18;
    private const double HideSeconds = 0.14;

    public Animator? animator { get; private set; }

    protected override void Awake()
    {
        animator = GameObject.GetComponent<Animator>() ?? GameObject.AddComponent<Animator>();
        var group = GameObject.GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        if (!animator.Has("ShowScreen"))
        {
            animator.Add(new AnimationClip("ShowScreen", ShowSeconds, (go, t) => Pose(go, group, t, 0.92f)));
        }
        if (!animator.Has("HideScreen"))
        {
            animator.Add(new AnimationClip("HideScreen", HideSeconds, (go, t) => Pose(go, group, 1 - t, 0.96f))
            {
                OnLastFrame = _ => DeactivateScreen(),
            });
        }
    }

    protected override void OnEnable() => animator?.Play("ShowScreen");

    public void HideScreen() => animator?.Play("HideScreen");

    /// <summary>Called by the hide animation's last frame.</summary>
    public void DeactivateScreen()
    {
        if (GameObject.GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = 1;
        }
        Transform.LocalScale = Vector3.One;
        GameObject.SetActive(false);
    }

    private static void Pose(Engine.Scene.GameObject go, CanvasGroup group, float shown, float smallest)
    {
        group.Alpha = shown;
        var scale = smallest + ((1 - smallest) * shown);
        go.Transform.LocalScale = new Vector3(scale, scale, 1);
    }
}
