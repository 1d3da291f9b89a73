namespace Ludo.Game.Account;

/// <summary>One row of the payment history: amount, state and date.</summary>
public sealed class ItemDetails : Component
{
    public Text? text;
    public Text? text2;
    public Text? text3;
}
