namespace Ludo.Game.Menu.Winner;

/// <summary>The result banner at the end of a two-player match; the end of its animation leads to the winner screen.</summary>
public sealed class YouWinMessageChangeSprite : Behaviour
{
    public const string WinnerSceneName = "WinnerScene";

    public Picture? other;

    public void changeSprite()
    {
        if (GameObject.GetComponent<Image>() is { } image)
        {
            image.Sprite = other;
        }
    }

    /// <summary>Bound to the end of the banner's animation.</summary>
    public void loadWinnerScene()
    {
        var manager = GameManager.Of(World);
        if (!manager.offlineMode)
        {
            World.Scenes.LoadScene(WinnerSceneName);
            return;
        }
        manager.roomOwner = false;
        if (manager.playfabManager is { } accounts)
        {
            accounts.roomOwner = false;
        }
        manager.resetAllData();
        World.Scenes.LoadScene(GameGUIController.MenuSceneName);
        MatchLink.Of(World).SetBackgroundTimeout(StaticStrings.photonDisconnectTimeoutLong);
    }
}
