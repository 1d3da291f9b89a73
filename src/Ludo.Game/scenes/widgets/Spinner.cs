namespace Ludo.Game.Scenes.Widgets;

/// <summary>A waiting indicator: turns its element steadily.</summary>
public sealed class Spinner : Behaviour
{
    public float DegreesPerSecond { get; set; } = 300f;

    protected override void Update() => Transform.Rotation = (Transform.Rotation + (DegreesPerSecond * Clock.DeltaTime)) % 360f;
}
