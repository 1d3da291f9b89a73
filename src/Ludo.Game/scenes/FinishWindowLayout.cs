namespace Ludo.Game.Scenes;

/// <summary>Stacks the finish window's headline, the rows it shows, the prizes still shown and the
/// button, and sizes the panel to them, so two seats leave no empty half.</summary>
public sealed class FinishWindowLayout : Behaviour
{
    public GameObject? headline;
    public GameObject[] rows = [];
    public GameObject[] prizes = [];
    public GameObject? button;
    public float rowHeight = 74;

    private const float Top = 34;
    private const float HeadlineHeight = 70;
    private const float PrizeHeight = 86;
    private const float ButtonHeight = 110;

    private (int Rows, int Prizes) _laidOut = (-1, -1);

    private (int Rows, int Prizes) Shown => (rows.Count(r => r.ActiveSelf), prizes.Count(p => p.ActiveSelf));

    // Lays out again only when rows or prizes came or went.
    protected override double UpdateDue => Shown != _laidOut ? EveryFrame : WhenChanged;

    protected override void Update()
    {
        _laidOut = Shown;
        var shown = rows.Where(r => r.ActiveSelf).ToList();
        var prizeShown = prizes.Where(p => p.ActiveSelf).ToList();
        var prizeHeight = prizeShown.Count > 0 ? PrizeHeight : 0;
        var height = Top + HeadlineHeight + (shown.Count * rowHeight) + prizeHeight + ButtonHeight;
        Transform.Size = new Vector2(Transform.Size.X, height);
        var y = -height / 2;
        y += Top;
        Place(headline, y + (HeadlineHeight / 2) - 10);
        y += HeadlineHeight;
        foreach (var row in shown)
        {
            Place(row, y + (rowHeight / 2));
            y += rowHeight;
        }
        for (var i = 0; i < prizeShown.Count; i++)
        {
            var x = prizeShown.Count == 1 ? 0 : (i - 0.5f) * 270;
            prizeShown[i].Transform.LocalPosition = new Vector2(x, y + (PrizeHeight / 2));
        }
        y += prizeHeight;
        Place(button, y + (ButtonHeight / 2) - 8);
    }

    private static void Place(GameObject? node, float y)
    {
        if (node is not null)
        {
            node.Transform.LocalPosition = new Vector2(node.Transform.LocalPosition.X, y);
        }
    }
}
