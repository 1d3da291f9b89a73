using Ludo.Engine.Core;

namespace Ludo.Game.Scenes;

/// <summary>A burst of confetti over its element for a win: paper bits in the seat colours and gold
/// thrown up from the top, falling and tumbling, gone after a few seconds.</summary>
public sealed class Confetti : Behaviour
{
    public int Pieces = 90;
    public double Lifetime = 5;
    public float Gravity = 150;

    private readonly List<Piece> _pieces = [];

    // Its own generator: a celebration must not take numbers from the game's dice and bots.
    private readonly SeededRandom _random = new(19);
    private double _started;

    public bool IsPlaying => _pieces.Count > 0;

    protected override double UpdateDue => IsPlaying ? EveryFrame : WhenChanged;

    public void Play()
    {
        Clear();
        _started = Clock.Time;
        Color[] colours = [.. Palette.Seats, Palette.Gold, Color.White];
        var size = Transform.Size;
        for (var i = 0; i < Pieces; i++)
        {
            var bit = Widgets.Widgets.Box(GameObject, "Confetti", Vector2.Zero, new Vector2(_random.Range(8f, 14f), _random.Range(12f, 20f)),
                colours[_random.Range(0, colours.Length)], 2);
            bit.RaycastTarget = false;
            // Staggered above the top edge, so the bits keep coming down for a while.
            var start = new Vector2(_random.Range(-size.X * 0.48f, size.X * 0.48f), (-size.Y / 2) - _random.Range(10f, 360f));
            var velocity = new Vector2(_random.Range(-90f, 90f), _random.Range(-40f, 120f));
            _pieces.Add(new Piece(bit.GameObject, start, velocity, _random.Range(-540f, 540f)));
        }
        Update();
    }

    protected override void Update()
    {
        if (_pieces.Count == 0)
        {
            return;
        }
        var t = (float)(Clock.Time - _started);
        if (t >= Lifetime)
        {
            Clear();
            return;
        }
        foreach (var piece in _pieces)
        {
            var sway = MathF.Sin((t * 3) + piece.Start.X) * 24;
            piece.Node.Transform.LocalPosition = piece.Start + (piece.Velocity * t) + new Vector2(sway, 0.5f * Gravity * t * t);
            piece.Node.Transform.Rotation = piece.Spin * t;
            // Tumbling paper shows its edge now and then.
            var flip = MathF.Abs(MathF.Cos((t * 5) + piece.Spin));
            piece.Node.Transform.LocalScale = new Vector3(0.3f + (0.7f * flip), 1, 1);
        }
    }

    protected override void OnDisable() => Clear();

    private void Clear()
    {
        foreach (var piece in _pieces)
        {
            GameObject.Destroy(piece.Node);
        }
        _pieces.Clear();
    }

    private sealed record Piece(GameObject Node, Vector2 Start, Vector2 Velocity, float Spin);
}
