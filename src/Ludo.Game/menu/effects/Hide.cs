namespace Ludo.Game.Menu.Effects;

/// <summary>An element that deactivates itself half a second after it starts.</summary>
public sealed class Hide : Behaviour
{
    protected override void Start() => Invoke(() => GameObject.SetActive(false), 0.5);
}
