namespace Ludo.Game.Menu.Chat;

/// <summary>The code-made animations of the social windows: dialogs and menus that pop in and out, the
/// quick-message panel, a bubble that stays, and the winner's bounce.</summary>
public static class SocialAnimations
{
    private const double PopSeconds = 0.2;

    /// <summary>Shows the element: it appears at once and grows from 85 % while fading in.</summary>
    public static AnimationClip Show(string name) => new(name, PopSeconds, (element, t) =>
    {
        if (t == 0)
        {
            element.SetActive(true);
            element.BringToFront();
        }
        Pose(element, t);
    });

    /// <summary>Hides the element: it shrinks and fades, and is deactivated on the last frame.</summary>
    public static AnimationClip Hide(string name) => new(name, PopSeconds, (element, t) => Pose(element, 1 - t))
    {
        OnLastFrame = element =>
        {
            Pose(element, 1);
            element.SetActive(false);
        },
    };

    /// <summary>The winner's panel shows its crown and keeps bouncing.</summary>
    public static AnimationClip Bounce(string name) => new(name, 1.2, (element, t) =>
    {
        element.Find("Crown")?.SetActive(true);
        var s = 1 + (0.08f * MathF.Sin(t * MathF.PI * 2));
        element.Transform.LocalScale = new Vector3(s, s, 1);
    })
    {
        Loop = true,
    };

    /// <summary>An animator on <paramref name="element"/> with a show and a hide clip.</summary>
    public static Animator ShowHide(GameObject element, string show, string hide) =>
        (element.GetComponent<Animator>() ?? element.AddComponent<Animator>()).Add(Show(show)).Add(Hide(hide));

    private static void Pose(GameObject element, float shown)
    {
        var group = element.GetComponent<CanvasGroup>() ?? element.AddComponent<CanvasGroup>();
        group.Alpha = shown;
        var s = 0.85f + (0.15f * shown);
        element.Transform.LocalScale = new Vector3(s, s, 1);
    }
}
