using System.Globalization;

namespace Ludo.Game.Account;

/// <summary>The coin display: every 0.2 s it shows the balance when it changed, and polls the web backend
/// for purchased and for deducted coins, applying each non-zero answer. The polls do not wait for earlier
/// answers, and stop when the display goes.</summary>
public sealed class UpdateCoinsFrameValue : Behaviour
{
    public const double Interval = 0.2;

    /// <summary>The label it sits on; found on its own element when not set.</summary>
    public Text? text;

    public int currentValue;
    public int coinValue;
    public int deductcoinValue;

    private bool _shown;

    protected override void Awake()
    {
        text ??= GameObject.GetComponent<Text>();
        if (text is not null && text.Content.Length == 0)
        {
            text.Content = CoinFormat.Balance(currentValue);
        }
        // The balance shown is the server's: fetch it fresh whenever a coin display appears.
        GameManager.Of(World).playfabManager?.RefreshCoins();
        InvokeRepeating(Refresh, Interval, Interval);
        InvokeRepeating(PollPurchased, Interval, Interval);
        InvokeRepeating(PollDeducted, Interval, Interval);
    }

    private void Refresh()
    {
        var balance = GameManager.Of(World).myPlayerData.GetCoins();
        // The first refresh always writes: the screen may have put a plain number on the label,
        // and a balance equal to the starting value would otherwise never get its " USD".
        if (balance == currentValue && _shown)
        {
            return;
        }
        _shown = true;
        currentValue = balance;
        if (text is not null)
        {
            text.Content = CoinFormat.Balance(balance);
        }
    }

    private void PollPurchased() => Poll((web, id, done) => web.PurchasedCoins(id, done), result =>
    {
        if (Read(result.Text) is { } value)
        {
            coinValue = value;
            if (value != 0)
            {
                GameManager.Of(World).playfabManager?.addCoinsRequest(value);
            }
        }
    });

    private void PollDeducted() => Poll((web, id, done) => web.DeductedCoins(id, done), result =>
    {
        Log.Line("Deducted coin value : " + result.Text);
        if (Read(result.Text) is { } value)
        {
            deductcoinValue = value;
            if (value != 0)
            {
                GameManager.Of(World).playfabManager?.minusCoinsRequest(value);
            }
        }
    });

    private void Poll(Action<WebBackendClient, string, Action<WebResult>> send, Action<WebResult> onAnswer)
    {
        var manager = GameManager.Of(World).playfabManager;
        if (manager is null || manager.PlayFabId.Length == 0 || GamePlatform.Of(World).Web is null)
        {
            return;
        }
        send(WebBackendClient.Of(World), manager.PlayFabId, result =>
        {
            if (GameObject.IsDestroyed)
            {
                return;
            }
            if (result.IsError)
            {
                Log.Line("WWW Failed!: " + result.Text);
                return;
            }
            onAnswer(result);
        });
    }

    private static int? Read(string answer) =>
        int.TryParse(answer, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : null;
}
