namespace Ludo.Game.Menu.Effects;

/// <summary>A decorative sparkle that starts after a random delay with a random slow speed.</summary>
public sealed class MenuEffect : Behaviour
{
    protected override void Start()
    {
        var picture = GameObject.GetComponent<Image>();
        if (picture is not null)
        {
            picture.Visible = false;
        }
        Invoke(() =>
        {
            if (picture is not null)
            {
                picture.Visible = true;
            }
            if (GameObject.GetComponent<Animator>() is { } animator)
            {
                animator.Speed = Random.Range(0.1f, 0.3f);
                animator.Play("Menu_Effect");
            }
        }, Random.Range(0f, 1f));
    }
}
