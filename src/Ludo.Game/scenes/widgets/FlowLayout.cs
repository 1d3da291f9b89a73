namespace Ludo.Game.Scenes.Widgets;

/// <summary>Places the element's active children in rows of <see cref="Columns"/> cells from its top left,
/// and makes the element as tall as its rows, so a scroll view over it scrolls exactly its content.</summary>
public sealed class FlowLayout : Behaviour
{
    public int Columns { get; set; } = 1;

    public Vector2 Cell { get; set; } = new(100, 100);

    /// <summary>The element is never shorter than this, so a short list starts at the top of its view.</summary>
    public float MinHeight { get; set; }

    protected override void Update() => Arrange();

    public void Arrange()
    {
        var children = GameObject.Children.Where(c => c.ActiveSelf && !c.IsDestroyed).ToList();
        var rows = (children.Count + Columns - 1) / Columns;
        Transform.Height = Math.Max(MinHeight, rows * Cell.Y);
        var left = (-Columns * Cell.X / 2) + (Cell.X / 2);
        var top = (-Transform.Height / 2) + (Cell.Y / 2);
        for (var i = 0; i < children.Count; i++)
        {
            children[i].Transform.LocalPosition = new Vector2(left + (i % Columns * Cell.X), top + (i / Columns * Cell.Y));
        }
    }
}
