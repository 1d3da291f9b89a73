namespace Ludo.Game.Menu;

/// <summary>Shows the menu's "Fair dice" badge while the server last said it plays in fair mode.</summary>
public sealed class FairModeBadge : Behaviour
{
    public GameObject? Badge;

    protected override void Update() => Badge?.SetActive(World.Prefs.GetString(PrefKeys.FairMode) == "1");
}
