namespace Ludo.Server.Operator;

/// <summary>Withdrawal states as the history answer numbers them.</summary>
public enum WithdrawalStatus
{
    Pending = 0,
    Paid = 1,
    Confirmed = 2,
    Declined = 3,
}
