namespace Ludo.Server.Operator;

/// <summary>What the operator sets on the admin page and the game reads at run time. In fair mode new rooms
/// play uniform dice for every seat and show their bots as bots.</summary>
public sealed record OperatorSettings(
    IReadOnlyList<int> Stakes,
    int Commission,
    string ServerStatus,
    string AppVersion,
    string ApiKey,
    int SignupBonus,
    string TermsText,
    string PrivacyText,
    bool FairMode = false)
{
    public const int StakeLevels = 8;

    public static readonly OperatorSettings Defaults = new(
        [500, 2000, 10000, 50000, 250000, 1000000, 2000000, 5000000],
        10,
        "1",
        "V0001",
        string.Empty,
        0,
        "Terms and conditions: play fair, one account per person, withdrawals are paid to accounts in the player's own name.",
        "Privacy policy: we keep your account, balance and payout details only to run the game and pay withdrawals.");
}
