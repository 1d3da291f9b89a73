using System.Collections;
using System.Globalization;
using Ludo.Engine.Components;
using Ludo.Engine.Timing;
using Ludo.Engine.Ui;
using Ludo.Game.Account;
using Ludo.Game.Core;
using Ludo.Game.Platform;

namespace Ludo.Game.Menu.Profile;

/// <summary>The invite window: the player's referral code, the invitation caption and the share of an
/// invitation text that always carries the code stored now.</summary>
public sealed class ShareWindowController : Behaviour
{
    public const string ShareTitle = "Invite Your Friends";
    /// <summary>The bonus the caption promises per invited friend. It is only shown: the start coins of
    /// new accounts stay the sign-up bonus the web backend delivers.</summary>
    private const int InviteBonus = 5;

    public Text? inviteCodeText;
    public Text? Subject;
    public string body = "";

    protected override void OnEnable()
    {
        Log.Line("Signup coins : " + World.Prefs.GetInt(PrefKeys.SignupCoins).ToString(CultureInfo.InvariantCulture));
        if (inviteCodeText is not null)
        {
            inviteCodeText.Content = World.Prefs.GetString(PrefKeys.ReferralCode);
        }
        if (Subject is not null)
        {
            Subject.Content = "Earn Bonus " + InviteBonus.ToString(CultureInfo.InvariantCulture)
                + " INR by inviting your friends to download and play this Ludo Wyvern.Bonus amount will be credited to your account when your friends signup using your invite code.";
        }
    }

    public void OnAndroidTextSharingClick() => StartCoroutine(ShareText());

    private IEnumerator ShareText()
    {
        body = "Play Brimble Ludo & Win Unlimited Money Daily, Join now with my Invite Code " + World.Prefs.GetString(PrefKeys.ReferralCode)
            + " Get 0.25USD BONUS Instantly.. Download link :- " + StaticStrings.ShareApkLink;
        yield return WaitForEndOfFrame.Instance;
        GamePlatform.Of(World).Share.ShareText(body, ShareTitle);
    }
}
