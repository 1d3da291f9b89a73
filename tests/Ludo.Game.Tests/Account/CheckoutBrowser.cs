using System.Net;

namespace Ludo.Game.Tests.Account;

/// <summary>An outside browser: it keeps the addresses the game opens, and can load one as a browser would
/// (no session ticket, redirects followed) and press a button of the checkout form on it.</summary>
public sealed partial class CheckoutBrowser : ISystemBrowser, IDisposable
{
    private readonly HttpClient _http = new();

    public List<string> Opened { get; } = [];

    public void Open(string url) => Opened.Add(url);

    /// <summary>Loads the page and posts its form to the button's address; returns the address it ends on.</summary>
    public string Press(string url, string button)
    {
        var page = _http.GetStringAsync(url).GetAwaiter().GetResult();
        var form = Form().Matches(page).Select(m => m.Groups).FirstOrDefault(g => g[3].Value == button)
            ?? throw new InvalidOperationException($"No {button} button on the page:\n{page}");
        var fields = HiddenField().Matches(form[2].Value).Select(m => KeyValuePair.Create(m.Groups[1].Value, WebUtility.HtmlDecode(m.Groups[2].Value)));
        using var response = _http.PostAsync(new Uri(new Uri(url), form[1].Value), new FormUrlEncodedContent(fields)).GetAwaiter().GetResult();
        response.EnsureSuccessStatusCode();
        return response.RequestMessage!.RequestUri!.ToString();
    }

    public void Dispose() => _http.Dispose();

    [GeneratedRegex("<form class=\"inline\" method=\"post\" action=\"([^\"]+)\">(.*?)<button[^>]*id=\"([a-z]+)\"")]
    private static partial Regex Form();

    [GeneratedRegex("type=\"hidden\" name=\"([a-z_]+)\" value=\"([^\"]*)\"")]
    private static partial Regex HiddenField();
}
