using Ludo.Engine.Components;
using Ludo.Engine.Scene;
using Ludo.Engine.Ui;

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

    protected override void Update()
    {
        if (content is null || shown is null)
        {
            return;
        }
        var empty = !content.Children.Any(c => c.ActiveSelf && !c.IsDestroyed);
        shown.SetActive(empty);
        if (empty && label is not null && message is not null)
        {
            label.Content = message();
        }
    }
}
