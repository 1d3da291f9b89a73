using System.Numerics;
using Ludo.Engine.Components;

namespace Ludo.Game.Scenes;

/// <summary>Moves its element gently up and down about where it was placed.</summary>
public sealed class Bob : Behaviour
{
    public float Height = 6;
    public float Period = 0.8f;

    private Vector2 _rest;

    protected override void Awake() => _rest = Transform.LocalPosition;

    protected override void Update() =>
        Transform.LocalPosition = _rest + new Vector2(0, Height * MathF.Sin((float)(Clock.Time * 2 * Math.PI / Period)));
}
