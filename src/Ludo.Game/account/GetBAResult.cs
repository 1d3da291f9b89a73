namespace Ludo.Game.Account;

/// <summary>The payment-history answer: one entry per withdrawal request.</summary>
public sealed class GetBAResult
{
    public List<BaseAbility>? output;
}
