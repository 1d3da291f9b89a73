using Ludo.Engine.Timing;

namespace Ludo.Game.Account;

/// <summary>The deposit web view where no in-app browser exists. The checkout needs the session ticket, which
/// an outside browser cannot send, so the deposit page is swapped for a one-time checkout link of the same
/// order, opened in the system browser. The server then tells the order's state; once it is paid or cancelled
/// this view reports the success or failure page as loaded, as an in-app web view would on reaching it.
/// Addresses other than a deposit page are simply opened, with no page loads to report.</summary>
public sealed class SystemBrowserWebView : IWebView
{
    public const double PollInterval = 1.0;

    private const string DepositPage = "request.php?";
    private const string LinkStart = "deposit/checkout?token=";

    private readonly World _world;
    private readonly ISystemBrowser _browser;
    private Deposit? _deposit;

    public SystemBrowserWebView(World world, ISystemBrowser browser)
    {
        _world = world;
        _browser = browser;
    }

    public event Action<string>? PageLoaded;

    public void Load(string url)
    {
        Destroy();
        var web = WebBackendClient.Of(_world);
        if (!url.StartsWith(web.BaseUrl + DepositPage, StringComparison.Ordinal))
        {
            _browser.Open(url);
            return;
        }
        var keys = QueryKeys(url[(web.BaseUrl.Length + DepositPage.Length)..]);
        var deposit = new Deposit(keys.GetValueOrDefault("CUST_ID", ""), keys.GetValueOrDefault("ORDER_ID", ""));
        _deposit = deposit;
        web.DepositLink(deposit.PlayerId, deposit.OrderId, keys.GetValueOrDefault("TXN_AMOUNT", ""), result =>
        {
            if (_deposit != deposit)
            {
                return;
            }
            if (result.IsError || !IsLink(result.Text))
            {
                // No checkout can be shown, so nothing can be paid: the deposit ends as not added.
                _world.Log.Line("WWW Failed!: " + result.Text);
                Finish(deposit, paid: false);
                return;
            }
            _browser.Open(web.BaseUrl + result.Text);
            _world.Log.Line("Payment page opened in the system browser for transaction " + deposit.OrderId);
            deposit.Poll = _world.Scheduler.Every(PollInterval, PollInterval, () => PollState(deposit), this);
        });
    }

    public void Destroy()
    {
        _deposit?.Poll?.Cancel();
        _deposit = null;
    }

    /// <summary>One state request at a time; an answer for a deposit that has since ended is dropped.</summary>
    private void PollState(Deposit deposit)
    {
        if (deposit.Asking)
        {
            return;
        }
        deposit.Asking = true;
        WebBackendClient.Of(_world).DepositStatus(deposit.PlayerId, deposit.OrderId, result =>
        {
            deposit.Asking = false;
            if (_deposit != deposit)
            {
                return;
            }
            if (result.IsError)
            {
                _world.Log.Line("WWW Failed!: " + result.Text);
                return;
            }
            switch (result.Text)
            {
                case "paid":
                    Finish(deposit, paid: true);
                    break;
                case "cancelled":
                    Finish(deposit, paid: false);
                    break;
            }
        });
    }

    private void Finish(Deposit deposit, bool paid)
    {
        deposit.Poll?.Cancel();
        _deposit = null;
        var pages = DepositPages.Of(_world);
        PageLoaded?.Invoke(paid ? pages.Success : pages.Failure);
    }

    private static bool IsLink(string text) =>
        text.StartsWith(LinkStart, StringComparison.Ordinal) && text[LinkStart.Length..].All(char.IsAsciiLetterOrDigit);

    private static Dictionary<string, string> QueryKeys(string query)
    {
        var keys = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var pair in query.Split('&'))
        {
            var equals = pair.IndexOf('=', StringComparison.Ordinal);
            if (equals > 0)
            {
                keys.TryAdd(pair[..equals], Uri.UnescapeDataString(pair[(equals + 1)..]));
            }
        }
        return keys;
    }

    private sealed class Deposit(string playerId, string orderId)
    {
        public string PlayerId { get; } = playerId;
        public string OrderId { get; } = orderId;
        public ScheduledCall? Poll { get; set; }
        public bool Asking { get; set; }
    }
}
