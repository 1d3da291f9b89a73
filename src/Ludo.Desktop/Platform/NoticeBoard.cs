/*
 * Shows queued texts one at a time in a pill near the bottom of the window. Show starts a message
 * at once only if none is on screen; otherwise it waits its turn. Update then ages the current
 * message and calls Next when its time is up, until an empty queue sets Current to null and hides
 * the pill. Create must build the board, as it hands over the group and label that Update and Next
 * draw with.
 */
using Ludo.Engine.Components;
using EngineImage = Ludo.Engine.Ui.Image;

namespace Ludo.Desktop.Platform;

/// <summary>Short messages from the desktop stand-ins (copied to the clipboard, screenshot saved, a
/// reminder came due), shown one after another at the bottom of the window above every scene.</summary>
public sealed class NoticeBoard : Behaviour
{
    public const double ShowSeconds = 3.5;
    private const double FadeSeconds = 0.3;

    private readonly Queue<string> _queue = new();
    private CanvasGroup? _group;
    private Text? _label;
    private double _shownAt = double.NegativeInfinity;

    /// <summary>The message on screen, or null.</summary>
    public string? Current { get; private set; }

    public static NoticeBoard Create(World world)
    {
        NoticeBoard? board = null;
        world.Batch(() =>
        {
            var root = new GameObject("DesktopNotices", world);
            root.AddComponent<Canvas>(c => c.SortOrder = 10_000);
            root.Transform.Size = world.ReferenceSize;
            root.DontDestroyOnLoad();
            var pill = new GameObject("Notice", world, root);
            pill.Transform.Anchor = new Vector2(0.5f, 1f);
            pill.Transform.Pivot = new Vector2(0.5f, 1f);
            pill.Transform.LocalPosition = new Vector2(0, -28);
            pill.Transform.Size = new Vector2(820, 56);
            pill.AddComponent<EngineImage>(i =>
            {
                i.Shape = ImageShape.Circle;
                i.Color = Color.Hex("#263238").WithAlpha(0.94f);
                i.Shadow = true;
            });
            var group = pill.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
            var label = new GameObject("Message", world, pill);
            label.Transform.Size = new Vector2(780, 48);
            var text = label.AddComponent<Text>(t =>
            {
                t.FontSize = 20;
                t.Color = Color.White;
                t.ShrinkToFit = true;
            });
            // Hidden from the start, to agree with Current being null until the first Show.
            pill.SetActive(false);
            board = root.AddComponent<NoticeBoard>(b =>
            {
                b._group = group;
                b._label = text;
            });
        });
        return board!;
    }

    public void Show(string message)
    {
        _queue.Enqueue(message);
        if (Current is null)
        {
            Next();
        }
    }

    /// <summary>
    /// Asks for a frame-by-frame Update only while a message is up, since the fade and the timeout
    /// both depend on it.
    /// </summary>
    protected override double UpdateDue => Current is null ? WhenChanged : EveryFrame;

    protected override void Update()
    {
        if (Current is null || _group is null)
        {
            return;
        }
        var age = Clock.Time - _shownAt;
        if (age >= ShowSeconds)
        {
            Next();
            return;
        }
        // The smaller ramp wins: at age 0.15 fadeIn is 0.5 and fadeOut 1, so alpha is 0.5; at age
        // 3.35 fadeOut brings it back to 0.5.
        var fadeIn = Math.Min(1, age / FadeSeconds);
        var fadeOut = Math.Min(1, (ShowSeconds - age) / FadeSeconds);
        _group.Alpha = (float)Math.Min(fadeIn, fadeOut);
    }

    private void Next()
    {
        Current = _queue.Count > 0 ? _queue.Dequeue() : null;
        if (_group is null || _label is null)
        {
            return;
        }
        _group.GameObject.SetActive(Current is not null);
        _label.Content = Current ?? "";
        // Starts transparent, where the fade-in begins, so the new text does not flash before
        // Update runs.
        _group.Alpha = 0;
        _shownAt = Clock.Time;
    }
}
