namespace Ludo.Game.Core;

/// <summary>Sits on the roll animation; its last frame calls <see cref="FinishAnim"/>.</summary>
public sealed class DiceController2 : Behaviour
{
    public GameObject? mainDice;

    public void FinishAnim() => mainDice?.GetComponent<GameDiceController>()?.SetDiceValue();
}
