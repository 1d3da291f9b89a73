namespace Ludo.Game.Scenes.Widgets;

/// <summary>Places the element's active children in rows of at most <see cref="Columns"/> cells, the
/// rows as even as possible and each centred, from the top of the element down; children added later
/// find their place on the next frame.</summary>
public sealed class GridLayout : Behaviour
{
    public int Columns { get; set; } = 6;

    public Vector2 Cell { get; set; } = new(100, 100);

    protected override void Update() => Arrange();

    public void Arrange()
    {
        var children = GameObject.Children.Where(c => c.ActiveSelf && !c.IsDestroyed).ToList();
        if (children.Count == 0)
        {
            return;
        }
        var rows = (children.Count + Columns - 1) / Columns;
        var perRow = (children.Count + rows - 1) / rows;
        var top = (-Transform.Height / 2) + (Cell.Y / 2);
        for (var i = 0; i < children.Count; i++)
        {
            var row = i / perRow;
            var inRow = Math.Min(perRow, children.Count - (row * perRow));
            var column = i % perRow;
            children[i].Transform.LocalPosition = new Vector2((column - ((inRow - 1) / 2f)) * Cell.X, top + (row * Cell.Y));
        }
    }
}
