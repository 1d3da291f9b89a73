/*
 * Tells the caller how an order now stands after a pay or cancel call, or that the call was
 * refused.
 */
namespace Ludo.Server.Operator;

public enum DepositOutcome
{
    Paid,
    Cancelled,
    Refused,
}
