namespace Ludo.Game.Scenes.Widgets;

/// <summary>What an empty list says instead of showing nothing: shown while no item of
/// <see cref="content"/> is visible, with the text <see cref="message"/> gives at that moment.</summary>
public sealed class EmptyState : Behaviour
{
    public GameObject? content;
    public Text? label;
    public GameObject? shown;
    public Func<string>? message;

    public bool IsShown => shown?.ActiveSelf == true;

    // Wakes when the list's emptiness and what is shown disagree; the text follows taps and answers.
    protected override double UpdateDue => shown is not null && shown.ActiveSelf != IsEmpty ? EveryFrame : WhenChanged;

    private bool IsEmpty => content is not null && !content.Children.Any(c => c.ActiveSelf && !c.IsDestroyed);

    protected override void Update()
    {
        if (content is null || shown is null)
        {
            return;
        }
        var empty = IsEmpty;
        shown.SetActive(empty);
        if (empty && label is not null && message is not null)
        {
            label.Content = message();
        }
    }
}
