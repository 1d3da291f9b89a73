namespace Ludo.Server.Operator;

/// <summary>What the operator side keeps about a player besides the wallet.</summary>
public sealed record OperatorAccount(
    string PlayerId,
    string PlayerName,
    string Email,
    string WhatsAppNumber,
    string LoggedType,
    string ReferralCode,
    long ReferralEarnings,
    string UserStatus,
    bool Verified);
