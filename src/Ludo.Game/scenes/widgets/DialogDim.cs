using Ludo.Engine.Components;
using Ludo.Engine.Scene;
using Ludo.Engine.Ui;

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
        Refresh();
    }

    protected override void OnDisable() => Open(World).Dims.Remove(this);

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (_image is null)
        {
            return;
        }
        var lowest = Open(World).Dims.Where(d => !d.GameObject.IsDestroyed && d.GameObject.ActiveInHierarchy)
            .MinBy(d => (d.SortOrder, d._openedAt));
        _image.Color = lowest == this || lowest is null ? Palette.Dim : Palette.Dim.WithAlpha(0);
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
