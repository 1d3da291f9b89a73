/*
 * Stacks brief notices on one canvas per world, found again through the world's services. Show
 * adds a card below those already up, fades it in and schedules its fade-out, and the end of that
 * fade calls Remove, which destroys the card and closes the gap. The list of shown cards is in
 * stacking order, and a card's height on screen follows from its index there.
 */
namespace Ludo.Game.Scenes.Widgets;

/// <summary>Short messages that slide in at the top of the screen and go away by themselves
/// ("coming soon", "copied to the clipboard", reminders). One layer per world, kept across scenes.</summary>
public sealed class Notices : Behaviour
{
    private const double ShowSeconds = 2.8;
    private readonly List<GameObject> _shown = [];

    public static Notices Of(World world)
    {
        var existing = world.Services.Find<Notices>();
        // The registered layer may have been destroyed since; then a new one is built and
        // registered in its place.
        if (existing is not null && !existing.GameObject.IsDestroyed)
        {
            return existing;
        }
        var root = new GameObject("Notices", world);
        root.Transform.Size = world.ReferenceSize;
        root.AddComponent<Canvas>().SortOrder = 1000;
        root.DontDestroyOnLoad();
        var notices = root.AddComponent<Notices>();
        world.Services.Set(notices);
        return notices;
    }

    public IReadOnlyList<string> Texts => _shown.Select(n => n.GetComponentInChildren<Text>()?.Content ?? "").ToList();

    public void Show(string message)
    {
        // 11 units a character plus 60: 20 characters give 280, an empty message 260, and from 77
        // on the width stays 900 while the text shrinks.
        var width = Math.Clamp((message.Length * 11f) + 60, 260, 900);
        var card = Widgets.Box(GameObject, "Notice", new Vector2(0, 40 + (_shown.Count * 58)), new Vector2(width, 48),
            new Engine.Media.Color(0.07f, 0.12f, 0.22f, 0.95f), 24, shadow: true, anchor: new Vector2(0.5f, 0f));
        card.OutlineWidth = 1.5f;
        card.OutlineColor = Palette.Accent.WithAlpha(0.7f);
        card.RaycastTarget = false;
        Widgets.Label(card.GameObject, "Text", message, Vector2.Zero, new Vector2(width - 30, 44), TypeScale.Body).ShrinkToFit = true;
        var group = card.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        _shown.Add(card.GameObject);
        World.Tweens.Value(new Vector2(0, 0), new Vector2(1, 0), 0.2, v => group.Alpha = v.X, owner: card.GameObject);
        // The wait counts from the call, fade-in included, so a card lasts about 3.1 seconds with
        // its fade-out.
        Invoke(() =>
        {
            World.Tweens.Value(new Vector2(1, 0), new Vector2(0, 0), 0.3, v => group.Alpha = v.X, owner: card.GameObject)
                .OnComplete(() => Remove(card.GameObject));
        }, ShowSeconds);
    }

    private void Remove(GameObject card)
    {
        _shown.Remove(card);
        GameObject.Destroy(card);
        // Cards at 40, 98 and 156 become two at 40 and 98 when the first one goes.
        for (var i = 0; i < _shown.Count; i++)
        {
            _shown[i].Transform.LocalPosition = new Vector2(0, 40 + (i * 58));
        }
    }
}
