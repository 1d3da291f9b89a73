namespace Ludo.Game.Account;

/// <summary>The player's referral code and earnings, and the account's verification data.</summary>
public sealed class ReferralDetails
{
    public string? referral_code;
    public string? referral_earnings;
    public string? otp_code;
    public string? status;
}
