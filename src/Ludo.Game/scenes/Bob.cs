namespace Ludo.Game.Scenes;

/// <summary>Moves its element gently back and forth along <see cref="Direction"/> about where it was placed.</summary>
public sealed class Bob : Behaviour
{
    public Vector2 Direction = new(0, 1);
    public float Height = 6;
    public float Period = 0.8f;

    private Vector2 _rest;

    protected override void Awake() => _rest = Transform.LocalPosition;

    // A function of the clock alone: frames may be skipped, but a window keeps drawing it.
    protected override double UpdateDue => WhenChanged;

    protected override bool IsAnimating => true;

    protected override void Update() =>
        Transform.LocalPosition = _rest + (Direction * Height * MathF.Sin((float)(Clock.Time * 2 * Math.PI / Period)));
}
