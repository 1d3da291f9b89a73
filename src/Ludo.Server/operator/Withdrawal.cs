/*
 * Carries one withdrawals row, with Details as JSON text and CreatedAt in Unix milliseconds.
 */
namespace Ludo.Server.Operator;

public sealed record Withdrawal(
    long Id, string PlayerId, long Amount, string FullName, string Method, string Details, WithdrawalStatus Status, long CreatedAt);
