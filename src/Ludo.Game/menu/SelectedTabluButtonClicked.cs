namespace Ludo.Game.Menu;

/// <summary>A table of the table list: starts a random game at its table and fee, or the offline game.</summary>
public sealed class SelectedTabluButtonClicked : Behaviour
{
    public int tableNumber;
    public int fee;

    protected override void Start() => GameObject.GetComponent<Button>()?.OnClick.Set(startGame);

    public void startGame()
    {
        var manager = GameManager.Of(World);
        manager.GameScene = PlayFabManager.GameSceneName;
        if (manager.myPlayerData.GetCoins() < fee)
        {
            manager.dialog?.SetActive(true);
            return;
        }
        if (manager.offlineMode)
        {
            manager.payoutCoins = fee;
            if (!manager.gameSceneStarted)
            {
                World.Scenes.LoadScene(manager.GameScene);
                manager.gameSceneStarted = true;
            }
            return;
        }
        manager.tableNumber = tableNumber;
        manager.payoutCoins = fee;
        manager.playfabManager?.StartRandomGame();
    }
}
