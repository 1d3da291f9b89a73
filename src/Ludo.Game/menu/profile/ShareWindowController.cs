using System.Collections;
using System.Globalization;
using Ludo.Engine.Timing;

namespace Ludo.Game.Menu.Profile;

/// <summary>The invite window: the player's referral code, the invitation caption and the share of an
/// invitation text that always carries the code stored now.</summary>
public sealed class ShareWindowController : Behaviour
{
    public const string ShareTitle = "Invite Your Friends";
    public const string NoCode = "\u2014";
    public const string NoCodeHint = "Create an account or link a social account to get your invite code.";

    /// <summary>The bonus the caption promises per invited friend. It is only shown: the start coins of
    /// new accounts stay the sign-up bonus the web backend delivers.</summary>
    public const int InviteBonus = 5;

    public Text? inviteCodeText;
    public Text? Subject;

    /// <summary>Hidden while there is no code to share; the hint shows in its place.</summary>
    public GameObject? shareButton;
    public GameObject? noCodeHint;

    public string body = "";

    public static string Caption =>
        "Earn a bonus of " + InviteBonus.ToString(CultureInfo.InvariantCulture) + " " + CoinFormat.Currency + " for every friend who signs up for "
        + StaticStrings.GameName + " with your invite code. The bonus is credited to your account when they sign up.";

    public static string Invitation(string code) =>
        "Play " + StaticStrings.GameName + " with me: roll the dice, race your pawns home and win coins every day. Sign up with my invite code "
        + code + ". Download link: " + StaticStrings.ShareApkLink;

    private string Code
    {
        get
        {
            var code = World.Prefs.GetString(PrefKeys.ReferralCode);
            return code is "" or "NIL" ? "" : code;
        }
    }

    protected override void OnEnable()
    {
        Log.Line("Signup coins : " + World.Prefs.GetInt(PrefKeys.SignupCoins).ToString(CultureInfo.InvariantCulture));
        if (Subject is not null)
        {
            Subject.Content = Caption;
        }
        // A code that was not loaded at login (or failed to load) is asked for again.
        if (Code.Length == 0 && PlayFabManager.Of(World).PlayFabId is { Length: > 0 } playerId)
        {
            WebBackendClient.Of(World).ReferralCode(playerId);
        }
        ShowCode();
    }

    // The code may arrive with a web answer after the window opened.
    protected override double UpdateDue => inviteCodeText is not null && inviteCodeText.Content != CodeText ? EveryFrame : WhenChanged;

    protected override void Update() => ShowCode();

    public void OnAndroidTextSharingClick() => StartCoroutine(ShareText());

    private string CodeText => Code is { Length: > 0 } code ? code : NoCode;

    private void ShowCode()
    {
        var code = Code;
        if (inviteCodeText is not null)
        {
            inviteCodeText.Content = CodeText;
        }
        shareButton?.SetActive(code.Length > 0);
        noCodeHint?.SetActive(code.Length == 0);
    }

    private IEnumerator ShareText()
    {
        if (Code.Length == 0)
        {
            yield break;
        }
        body = Invitation(Code);
        yield return WaitForEndOfFrame.Instance;
        GamePlatform.Of(World).Share.ShareText(body, ShareTitle);
    }
}
