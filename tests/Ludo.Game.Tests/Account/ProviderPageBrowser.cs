/*
 * Stands in for the system browser during a social login. Open records the address and starts the
 * sign-up without waiting, so the game's frames keep running while the page is fetched, the form
 * posted and the redirect followed.
 */
using System.Net;
using Ludo.Contracts.Social;

namespace Ludo.Game.Tests.Account;

/// <summary>Plays the person at the provider's login page: opens it, creates an account there and follows
/// the redirect back to the program's loopback address, as a browser would.</summary>
public sealed class ProviderPageBrowser(string name, string password) : ISystemBrowser
{
    /// <summary>
    /// Redirects are followed by hand so that the sign-up's redirect status can be checked before
    /// its target is requested.
    /// </summary>
    private readonly HttpClient _http = new(new HttpClientHandler { AllowAutoRedirect = false });

    public List<string> Opened { get; } = [];

    public Task? Done { get; private set; }

    public void Open(string url)
    {
        Opened.Add(url);
        Done = SignUpAsync(new Uri(url));
    }

    private async Task SignUpAsync(Uri page)
    {
        using (var shown = await _http.GetAsync(page))
        {
            shown.EnsureSuccessStatusCode();
        }
        // The page's query values are decoded and posted back with the person's fields. Splitting
        // at the first "=" keeps later ones: "a=b=c" gives "b=c".
        var fields = page.Query.TrimStart('?').Split('&')
            .Select(p => p.Split('=', 2))
            .Select(p => new KeyValuePair<string, string>(Uri.UnescapeDataString(p[0]), Uri.UnescapeDataString(p[1])))
            .Append(new("name", name)).Append(new("email", "")).Append(new("password", password))
            .ToList();
        using var posted = await _http.PostAsync(new Uri(page, SocialRoutes.SignUp), new FormUrlEncodedContent(fields));
        if (posted.StatusCode != HttpStatusCode.Redirect)
        {
            throw new InvalidOperationException("The provider did not send the browser back: " + posted.StatusCode);
        }
        using var back = await _http.GetAsync(posted.Headers.Location);
        back.EnsureSuccessStatusCode();
    }
}
