namespace Ludo.Game.Menu.Profile;

/// <summary>The sign-up bonus reader: asks the web backend for the current bonus and, until it answers,
/// uses the stored one as the start coins of new accounts.</summary>
#pragma warning disable IDE1006, CS8981 // the game's own name for this reader
public sealed class bounce : Behaviour
#pragma warning restore IDE1006, CS8981
{
    protected override void Start()
    {
        if (GamePlatform.Of(World).Web is { } web)
        {
            new WebBackendClient(World, web).Bounce();
        }
        else
        {
            Log.Line("WWW Failed!: no web backend");
        }
        var stored = World.Prefs.GetInt(PrefKeys.SignupCoins);
        StaticStrings.initCoinsCountFacebook = stored;
        StaticStrings.initCoinsCountGuest = stored;
    }
}
