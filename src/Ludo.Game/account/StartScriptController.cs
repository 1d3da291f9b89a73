using Ludo.Engine.Components;
using Ludo.Engine.Scene;
using Ludo.Engine.Ui;
using Ludo.Game.Core;

namespace Ludo.Game.Account;

/// <summary>The start screen: shows the start bonuses on the login buttons and picks the first screen,
/// the loading screen when a kind of login is stored (it goes on by itself), else the choice of login.</summary>
public sealed class StartScriptController : Behaviour
{
    public Text? facebookBonusText;
    public Text? guestBonusText;
    public GameObject? loginCanvas;
    public GameObject? splashCanvas;
    public GameObject? menuCanvas;

    protected override void Awake()
    {
        if (facebookBonusText is not null)
        {
            facebookBonusText.Content = "+" + CoinFormat.Balance(StaticStrings.initCoinsCountFacebook);
        }
        if (guestBonusText is not null)
        {
            guestBonusText.Content = "+" + CoinFormat.Balance(StaticStrings.initCoinsCountGuest);
        }
        Log.Line("START SCRIPT");
        var stored = World.Prefs.HasKey(PrefKeys.LoggedType);
        splashCanvas?.SetActive(stored);
        loginCanvas?.SetActive(!stored);
    }

    public void HideAllElements() => menuCanvas?.SetActive(true);
}
