/*
 * Login runs in the system browser and a loopback redirect: LogInWithReadPermissions opens the
 * page, waits for the redirect, trades the code for a token and keeps it in CurrentAccessToken.
 * The graph, share and app request calls go through Send, which adds that token and posts the
 * outcome to the main thread. One login is pending at a time, tracked by _pending; a new login or
 * LogOut cancels it. Results reach the caller through callbacks, with failures given as values.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Ludo.Contracts.Social;
using Ludo.Engine.Core;

namespace Ludo.Game.Platform.Http;

/// <summary>The server's social login provider, reached the way native programs do it: the login page opens
/// in the system browser and comes back to a loopback address with a one-time code, which is traded for the
/// access token with the PKCE verifier only this program knows. The token is kept in memory for this run.</summary>
public sealed class HttpSocialLogin : ISocialLogin
{
    /// <summary>
    /// One limit for the whole attempt: the wait for the browser and the code exchange share the
    /// same cancellation source.
    /// </summary>
    private static readonly TimeSpan LoginWait = TimeSpan.FromMinutes(10);
    private readonly HttpClient _http;
    private readonly Uri _server;
    private readonly ISystemBrowser _browser;
    private readonly MainThread _mainThread;
    private CancellationTokenSource? _pending;

    public HttpSocialLogin(HttpClient http, Uri server, ISystemBrowser browser, MainThread mainThread)
    {
        _http = http;
        _server = server;
        _browser = browser;
        _mainThread = mainThread;
    }

    public bool IsInitialized { get; private set; }

    public bool IsLoggedIn => CurrentAccessToken is not null;

    public SocialAccessToken? CurrentAccessToken { get; private set; }

    public void Init(Action onInitComplete)
    {
        IsInitialized = true;
        _mainThread.Post(onInitComplete);
    }

    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult> onResult)
    {
        // The earlier attempt is not dropped silently: its wait ends with a cancellation, which
        // its own callback receives as a cancelled login.
        _pending?.Cancel();
        var cancel = new CancellationTokenSource(LoginWait);
        _pending = cancel;
        var redirect = new LoopbackRedirect();
        // Ties the redirect to this attempt. Sixteen random bytes become 22 characters that need
        // no escaping in the URL.
        var state = Base64Url(RandomNumberGenerator.GetBytes(16));
        var verifier = Base64Url(RandomNumberGenerator.GetBytes(32));
        // The hash is taken over the ASCII text of the verifier, not over its 32 raw bytes,
        // because the server receives that text and must reach the same hash.
        var challenge = Base64Url(SHA256.HashData(Encoding.ASCII.GetBytes(verifier)));
        var url = new Uri(_server, SocialRoutes.Authorize)
            + $"?redirect_uri={Uri.EscapeDataString(redirect.Address)}&state={state}&scope={Uri.EscapeDataString(string.Join(",", permissions))}"
            + $"&code_challenge={challenge}&code_challenge_method=S256";
        // The wait is started before the browser opens, so the redirect cannot come back before
        // WaitAsync has been called.
        _ = CompleteAsync();
        _browser.Open(url);

        async Task CompleteAsync()
        {
            SocialLoginResult result;
            try
            {
                var query = await redirect.WaitAsync(cancel.Token);
                // A redirect with a missing or different state, or without a code, is reported as
                // cancelled, and no token request is made.
                if (!query.TryGetValue("state", out var returned) || returned != state || !query.TryGetValue("code", out var code))
                {
                    result = new SocialLoginResult(null, true, null);
                }
                else
                {
                    // The redirect address is the same string as in the authorize URL. The
                    // verifier leaves the program only here; the browser saw just its hash.
                    using var response = await _http.PostAsync(new Uri(_server, SocialRoutes.Token), new FormUrlEncodedContent(
                        [new("code", code), new("redirect_uri", redirect.Address), new("code_verifier", verifier)]), cancel.Token);
                    var token = response.IsSuccessStatusCode ? await response.Content.ReadFromJsonAsync<SocialTokenResult>(cancel.Token) : null;
                    result = token is null
                        ? new SocialLoginResult(null, false, "The provider refused the login: " + HttpWebBackend.StatusText(response))
                        : new SocialLoginResult(new SocialAccessToken(token.AccessToken, token.UserId, token.Permissions), false, null);
                }
            }
            catch (OperationCanceledException)
            {
                // Reached when a newer login or LogOut cancels this one, or when the login wait
                // runs out.
                result = new SocialLoginResult(null, true, null);
            }
            catch (Exception e) when (e is HttpRequestException or System.Text.Json.JsonException or IOException or System.Net.Sockets.SocketException)
            {
                result = new SocialLoginResult(null, false, e.Message);
            }
            finally
            {
                // Releases the loopback listener on success, refusal and cancellation alike.
                redirect.Dispose();
            }
            _mainThread.Post(() =>
            {
                // A failed or cancelled login leaves an earlier token in place. The token is set
                // before onResult, so the callback already sees IsLoggedIn as true.
                if (result.Token is not null)
                {
                    CurrentAccessToken = result.Token;
                }
                onResult(result);
            });
        }
    }

    /// <summary>
    /// Leading slashes are trimmed, so "/me" and "me" ask for the same path. An HTTP error passes
    /// on the body text with a null node; a successful answer that is not JSON turns into an error
    /// with the parser's message.
    /// </summary>
    public void GraphGet(string query, Action<SocialGraphResult> onResult) =>
        Send(HttpMethod.Get, SocialRoutes.Graph + query.TrimStart('/'), null, (text, error) =>
        {
            JsonNode? node = null;
            if (error is null)
            {
                try
                {
                    node = JsonNode.Parse(text);
                }
                catch (System.Text.Json.JsonException e)
                {
                    error = e.Message;
                }
            }
            onResult(new SocialGraphResult(text, node, error));
        });

    public void ShareLink(string link, string title, string description, Action<SocialShareResult> onResult) =>
        Send(HttpMethod.Post, SocialRoutes.Feed, JsonContent.Create(new ShareLinkRequest(link, title, description)), (text, error) =>
            onResult(error is null ? new SocialShareResult(Field(text, "id"), [], null) : new SocialShareResult(null, [], error)));

    public void AppRequest(string message, IReadOnlyList<string>? to, Action<SocialShareResult> onResult) =>
        Send(HttpMethod.Post, SocialRoutes.AppRequests, JsonContent.Create(new AppRequest(message, to?.ToArray())), (text, error) =>
        {
            if (error is not null)
            {
                onResult(new SocialShareResult(null, [], error));
                return;
            }
            // A missing "to" gives an empty list and a null entry becomes an empty string:
            // {"request":"7","to":["a",null]} yields the id "7" and the entries "a" and "".
            var reached = (JsonNode.Parse(text)?["to"] as JsonArray)?.Select(n => n?.GetValue<string>() ?? "").ToList() ?? [];
            onResult(new SocialShareResult(Field(text, "request"), reached, null));
        });

    public void LogOut()
    {
        _pending?.Cancel();
        CurrentAccessToken = null;
    }

    /// <summary>
    /// The token is taken when the call is made, so a logout while the request is under way does
    /// not alter it. Without a token the request goes out with no authorization header. On an HTTP
    /// error onDone gets both the body and the status text; if the connection fails, the text is
    /// usually still empty.
    /// </summary>
    private void Send(HttpMethod method, string path, HttpContent? content, Action<string, string?> onDone)
    {
        var token = CurrentAccessToken?.TokenString;
        _ = RunAsync();

        async Task RunAsync()
        {
            var text = "";
            string? error;
            try
            {
                using var request = new HttpRequestMessage(method, new Uri(_server, path)) { Content = content };
                if (token is not null)
                {
                    request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
                }
                using var response = await _http.SendAsync(request);
                text = await response.Content.ReadAsStringAsync();
                error = response.IsSuccessStatusCode ? null : HttpWebBackend.StatusText(response);
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
                error = e.Message;
            }
            _mainThread.Post(() => onDone(text, error));
        }
    }

    /// <summary>
    /// Gives null when the text is not JSON, the name is absent or its value is not a string, so
    /// callers need no handling of their own.
    /// </summary>
    private static string? Field(string json, string name)
    {
        try
        {
            return JsonNode.Parse(json)?[name]?.GetValue<string>();
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>
    /// Makes Base64 fit for URLs: the padding goes and the two characters with a meaning there are
    /// replaced. Sixteen bytes give 24 characters ending in "==", of which 22 remain.
    /// </summary>
    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
