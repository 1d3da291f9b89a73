namespace Ludo.Game.Menu;

/// <summary>A guest account lives only on this device: before it is logged out or switched away from
/// with coins on it, the player is told that they are gone for good.</summary>
public static class GuestWarning
{
    public static void ConfirmThen(GameObject parent, string step, Action then)
    {
        var world = parent.World;
        var coins = GameManager.Of(world).myPlayerData.GetCoins();
        if (world.Prefs.GetString(PrefKeys.LoggedType) != "Guest" || coins <= 0)
        {
            then();
            return;
        }
        ConfirmWindow.Open(parent, step + "?",
            $"This guest account cannot be recovered once you leave it: its {CoinFormat.Balance(coins)} are lost for good.",
            step, then);
    }
}
