namespace Ludo.Game.Account;

/// <summary>A deposit button: starts a deposit of its amount on the operator's payment page.</summary>
public sealed class BuyItemControl : Behaviour
{
    public int index = 1;

    /// <summary>The deposit amount of this button.</summary>
    public string txnAmount = "";

    public Text? walletResponseText;

    protected override void Awake()
    {
        if (walletResponseText is not null)
        {
            walletResponseText.Content = "";
            walletResponseText.GameObject.SetActive(false);
        }
        GameManager.Of(World).BuyItemControl = this;
    }

    /// <summary>A new transaction id, the payment page address for it, and the deposit panel.</summary>
    public void buyItem()
    {
        var manager = GameManager.Of(World);
        var playFab = manager.playfabManager;
        if (playFab is null || playFab.PlayFabId.Length == 0)
        {
            Log.Line("Deposit needs a logged-in player");
            return;
        }
        var transactionId = RandomGuid.New(Random);
        World.Prefs.SetString(PrefKeys.TransId, transactionId);
        World.Prefs.SetInt(PrefKeys.Index, index);
        World.Prefs.Save();
        Log.Line("Deposit for " + playFab.PlayFabId + ", amount " + txnAmount + ", player " + manager.nameMy + ", transaction " + transactionId);
        playFab.coinsBuyUrl = WebBackendClient.Of(World).DepositPage(playFab.PlayFabId, transactionId, txnAmount);
        DepositPanel.Find(World)?.OpenWebview();
    }
}
