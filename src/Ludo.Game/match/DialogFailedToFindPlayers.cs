namespace Ludo.Game.Match;

/// <summary>The dialog shown when matchmaking finds no players; its button gives up and returns to the menu.</summary>
public sealed class DialogFailedToFindPlayers : Behaviour
{
    public Button? closeButton;

    protected override void Awake() => closeButton?.OnClick.Set(CloseGame);

    public void CloseGame()
    {
        GameObject.SetActive(false);
        GameManager.Of(World).playfabManager?.CloseGame();
    }
}
