/*
 * Wraps the list of referral records; data may be null.
 */
namespace Ludo.Game.Account;

public sealed class ReferralDetail
{
    public List<ReferralDetails>? data;
}
