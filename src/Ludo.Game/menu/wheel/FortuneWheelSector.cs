namespace Ludo.Game.Menu.Wheel;

/// <summary>One sector of the fortune wheel: its label, its weight in the draw and what it gives.</summary>
public sealed class FortuneWheelSector : Component
{
    public Text? ValueTextObject;

    public string RewardValue = "100";

    public int Probability = 100;

    public Action? RewardCallback;
}
