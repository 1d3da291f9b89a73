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
        ShowBonuses();
        Log.Line("START SCRIPT");
        var stored = World.Prefs.HasKey(PrefKeys.LoggedType);
        splashCanvas?.SetActive(stored);
        loginCanvas?.SetActive(!stored);
    }

    public void HideAllElements() => menuCanvas?.SetActive(true);

    // The sign-up bonus may arrive from the web backend after the screen opened.
    protected override double UpdateDue =>
        Stale(guestBonusText, StaticStrings.initCoinsCountGuest) || Stale(facebookBonusText, StaticStrings.initCoinsCountFacebook) ? EveryFrame : WhenChanged;

    protected override void Update() => ShowBonuses();

    private void ShowBonuses()
    {
        ShowBonus(facebookBonusText, StaticStrings.initCoinsCountFacebook);
        ShowBonus(guestBonusText, StaticStrings.initCoinsCountGuest);
    }

    private static bool Stale(Text? label, int coins) => label is not null && label.Content != BonusText(coins);

    private static string BonusText(int coins) => "+" + CoinFormat.Balance(coins);

    /// <summary>The bonus on its chip at the button's end; no chip for a bonus of nothing, and the
    /// button's caption then stands in the middle.</summary>
    private static void ShowBonus(Text? label, int coins)
    {
        if (label?.GameObject.Parent is not { } chip)
        {
            return;
        }
        label.Content = BonusText(coins);
        chip.SetActive(coins > 0);
        if (chip.Parent?.Find("Text") is { } caption)
        {
            caption.Transform.LocalPosition = new System.Numerics.Vector2(coins > 0 ? -56 : 0, 0);
        }
    }
}
