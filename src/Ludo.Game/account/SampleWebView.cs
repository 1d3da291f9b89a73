namespace Ludo.Game.Account;

/// <summary>The deposit web view: each time the panel is enabled it makes the element "WebViewObject"
/// covering the whole screen and loads the payment page in the platform's web view; every finished page
/// load is remembered, and reaching one of the two result pages closes the panel.</summary>
public sealed class SampleWebView : Behaviour
{
    public const string WebViewObjectName = "WebViewObject";

    public DepositPanel? panel;

    /// <summary>The web view it created, while its element exists.</summary>
    public IWebView? webViewObject;

    public const string NoWebView = "No browser is available to show the payment page.";

    /// <summary>The panel's status line: where the page is, or why it cannot be shown.</summary>
    public Engine.Ui.Text? statusText;

    protected override void OnEnable()
    {
        var manager = GameManager.Of(World).playfabManager;
        if (manager is null || manager.coinsBuyUrl.Length == 0)
        {
            return;
        }
        DestroyWebView();
        var element = new GameObject(WebViewObjectName, GameObject);
        element.Transform.Anchor = new System.Numerics.Vector2(0.5f, 0.5f);
        element.Transform.Size = World.ReferenceSize;
        if (GamePlatform.Of(World).WebView is { } view)
        {
            SetStatus(DepositPanel.PageOpen);
            webViewObject = view;
            view.PageLoaded += OnPageLoaded;
            view.Load(manager.coinsBuyUrl);
        }
        else
        {
            SetStatus(NoWebView);
            Log.Line("No web view for the payment page");
        }
    }

    /// <summary>Removes "WebViewObject" and closes the page.</summary>
    public void DestroyWebView()
    {
        if (webViewObject is { } view)
        {
            view.PageLoaded -= OnPageLoaded;
            view.Destroy();
            webViewObject = null;
        }
        GameObject.Destroy(GameObject.Find(WebViewObjectName));
    }

    protected override void OnDestroy() => DestroyWebView();

    private void SetStatus(string text)
    {
        if (statusText is not null)
        {
            statusText.Content = text;
        }
    }

    private void OnPageLoaded(string url)
    {
        var manager = GameManager.Of(World).playfabManager;
        if (manager is null)
        {
            return;
        }
        manager.closeUrl = url;
        var pages = DepositPages.Of(World);
        if (url == pages.Success || url == pages.Failure)
        {
            panel?.CloseMoneyView();
        }
    }
}
