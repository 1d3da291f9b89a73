namespace Ludo.Game.Scenes.Widgets;

/// <summary>The dim layer of a dialog. However many dialogs are open, only the lowest one dims what is
/// behind it, so stacked dialogs do not darken the screen to black; the others still swallow taps.</summary>
public sealed class DialogDim : Behaviour
{
    private Image? _image;
    private long _openedAt;

    protected override void Awake() => _image = GameObject.GetComponent<Image>();

    protected override void OnEnable()
    {
        var open = Open(World);
        _openedAt = ++open.Counter;
        open.Dims.Add(this);
        RefreshAll(open);
    }

    protected override void OnDisable()
    {
        var open = Open(World);
        open.Dims.Remove(this);
        RefreshAll(open);
    }

    // The dims change only as dialogs open and close, so they are worked out then, not every frame.
    private static void RefreshAll(OpenDims open)
    {
        open.Dims.RemoveAll(d => d.GameObject.IsDestroyed);
        var lowest = open.Dims.Where(d => d.GameObject.ActiveInHierarchy).MinBy(d => (d.SortOrder, d._openedAt));
        foreach (var dim in open.Dims)
        {
            if (dim._image is not null)
            {
                dim._image.Color = dim == lowest ? Palette.Dim : Palette.Dim.WithAlpha(0);
            }
        }
    }

    private int SortOrder
    {
        get
        {
            for (var node = GameObject; node is not null; node = node.Parent)
            {
                if (node.GetComponent<Canvas>() is { } canvas)
                {
                    return canvas.SortOrder;
                }
            }
            return 0;
        }
    }

    private static OpenDims Open(World world) => world.Services.Get(() => new OpenDims());

    private sealed class OpenDims
    {
        public List<DialogDim> Dims { get; } = [];

        public long Counter { get; set; }
    }
}
