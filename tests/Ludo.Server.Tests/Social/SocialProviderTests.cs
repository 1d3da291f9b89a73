/*
 * Runs a social login provider over HTTP the way a client would: an authorization form yields a
 * one-time code, the code and its verifier are exchanged for a token, and the token opens the
 * backend login and the graph routes. The first test walks the login and its refusals; the second
 * signs up three users and uses their tokens on profile, picture, friends, invitations and shares.
 * Both rest on the same chain of helpers: a verifier and challenge pair is made first, the
 * challenge goes in with the form, and the verifier is shown only at the exchange. A code is spent
 * by an exchange, so each further token needs a new form post.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Ludo.Contracts.Social;

namespace Ludo.Server.Tests.Social;

public sealed class SocialProviderTests(ServerPool pool) : IClassFixture<ServerPool>
{
    /// <summary>
    /// A loopback address, the one redirect target of the three tried below that the authorize page
    /// accepts. The exchange sends this same value, so a code issued for another redirect does not
    /// match it.
    /// </summary>
    private const string Redirect = "http://127.0.0.1:49152/social-callback";
    private const string Scope = "public_profile,email,user_friends";

    [Theory, OnSqlite, OnPostgres]
    public async Task A_login_returns_only_to_this_computer_its_code_works_once_with_the_verifier_and_the_backend_accepts_the_token(DatabaseKind kind)
    {
        var server = await pool.For(kind);
        var (verifier, challenge) = Pkce();
        // Neither a foreign https host nor a private network address will do: both get 400, and
        // only the loopback address gets the page.
        foreach (var (redirect, status) in new[] { ("https://elsewhere.example/cb", HttpStatusCode.BadRequest), ("http://10.1.2.3:80/cb", HttpStatusCode.BadRequest), (Redirect, HttpStatusCode.OK) })
        {
            using var page = await server.GetAsync($"{SocialRoutes.Authorize}?redirect_uri={Uri.EscapeDataString(redirect)}&state=s&scope={Scope}&code_challenge={challenge}&code_challenge_method=S256");
            Assert.Equal(status, page.StatusCode);
        }
        // The same request that has just succeeded, except for the challenge method: plain is
        // refused, so only the hashed form is left to a client.
        using (var plain = await server.GetAsync($"{SocialRoutes.Authorize}?redirect_uri={Uri.EscapeDataString(Redirect)}&state=s&scope={Scope}&code_challenge={challenge}&code_challenge_method=plain"))
        {
            Assert.Equal(HttpStatusCode.BadRequest, plain.StatusCode);
        }

        var name = "Ann " + Guid.NewGuid().ToString("N")[..6];
        var code = await CodeAsync(server, SocialRoutes.SignUp, name, "ann-password", challenge);
        // The order matters: the wrong verifier goes first, and the right one then fails too,
        // because the failed attempt has already used up the code.
        Assert.Null(await ExchangeAsync(server, code, Pkce().Verifier));
        Assert.Null(await ExchangeAsync(server, code, verifier));

        using (var refused = await PostFormAsync(server, SocialRoutes.Authorize, name, "wrong-password", challenge))
        {
            Assert.Equal(HttpStatusCode.BadRequest, refused.StatusCode);
            Assert.Contains("Wrong name or password.", await refused.Content.ReadAsStringAsync());
        }
        // Signs in to the account made by the sign-up above, with a fresh code since the earlier
        // one is spent.
        var token = await ExchangeAsync(server, await CodeAsync(server, SocialRoutes.Authorize, name, "ann-password", challenge), verifier);
        Assert.NotNull(token);
        Assert.Equal(["public_profile", "email", "user_friends"], token.Permissions);
        // The password and verifier are right here, but the code was issued for a redirect one
        // character longer than the one the exchange names.
        Assert.Null(await ExchangeAsync(server, await CodeAsync(server, SocialRoutes.Authorize, name, "ann-password", challenge, Redirect + "x"), verifier));

        var request = new LoginWithSocialTokenRequest(BackendCalls.Title, token.AccessToken, true);
        // The same token is sent twice: the first login creates the player, the second must find
        // that player again and not make another.
        var (_, first) = await server.PostLoginAsync(BackendRoutes.LoginWithSocialToken, request);
        var (_, second) = await server.PostLoginAsync(BackendRoutes.LoginWithSocialToken, request);
        Assert.True(first!.NewlyCreated);
        Assert.Equal(first.PlayerId, second!.PlayerId);
        var (forged, _) = await server.PostLoginAsync(BackendRoutes.LoginWithSocialToken, request with { AccessToken = token.AccessToken[..^2] + "xx" });
        Assert.Equal(HttpStatusCode.Unauthorized, forged.StatusCode);
    }

    [Theory, OnSqlite]
    public async Task The_graph_gives_name_picture_friends_shares_and_invitations_to_the_token_holder(DatabaseKind kind)
    {
        var server = await pool.For(kind);
        var ann = await UserAsync(server, "Ann");
        var bob = await UserAsync(server, "Bob");
        var carl = await UserAsync(server, "Carl");
        // Ann proves herself with name and password here, not with her token. Carl is left without
        // friends on purpose, for the invitation check below.
        using (var friended = await server.PostFormAsync(SocialRoutes.Friends,
            [new("name", ann.Name), new("password", "pass-" + ann.Name), new("friend", bob.Name), new("action", "add")]))
        {
            Assert.Equal(HttpStatusCode.OK, friended.StatusCode);
        }

        using (var anonymous = await server.GetAsync(SocialRoutes.Graph + "me?fields=name"))
        {
            Assert.Equal(HttpStatusCode.Unauthorized, anonymous.StatusCode);
        }
        var me = await GraphAsync(server, ann.Token, "me?fields=name");
        Assert.Equal((ann.Id, ann.Name), (me["id"]!.GetValue<string>(), me["name"]!.GetValue<string>()));

        var picture = await GraphAsync(server, ann.Token, "me?fields=picture.width(200).height(200)");
        var png = await server.Http.GetByteArrayAsync(picture["picture"]!["data"]!["url"]!.GetValue<string>());
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        // A PNG opens with an 8-byte signature, then the header chunk's 4-byte length and 4-byte
        // type, so the width is at byte 16 and the height at byte 20, both big-endian.
        Assert.Equal((200, 200), (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20))));

        var friends = (await GraphAsync(server, ann.Token, "me/invitable_friends?limit=5000&fields=id,name,picture.width(100).height(100)"))["data"]!.AsArray();
        var only = Assert.Single(friends);
        Assert.Equal((bob.Id, bob.Name), (only!["id"]!.GetValue<string>(), only["name"]!.GetValue<string>()));
        Assert.Contains("width=100", only["picture"]!["data"]!["url"]!.GetValue<string>());
        // Only Ann added the friend, yet Bob's list holds one entry as well: friendship counts
        // both ways.
        Assert.Single((await GraphAsync(server, bob.Token, "me/invitable_friends?limit=10"))["data"]!.AsArray());

        var invitation = await PostJsonAsync(server, ann.Token, SocialRoutes.AppRequests, new AppRequest("Come play this great game!", [bob.Id, carl.Id]));
        Assert.Equal(HttpStatusCode.OK, invitation.StatusCode);
        // Carl is not Ann's friend, so he is dropped from the recipients while the request as a
        // whole still succeeds.
        Assert.Equal([bob.Id], (await invitation.Content.ReadFromJsonAsync<AppRequestResult>())!.To);

        var shared = await PostJsonAsync(server, ann.Token, SocialRoutes.Feed, new ShareLinkRequest("http://127.0.0.1/download", "Ludo", "Join me"));
        Assert.StartsWith(ann.Id + "_", (await shared.Content.ReadFromJsonAsync<ShareLinkResult>())!.Id);
        var script = await PostJsonAsync(server, ann.Token, SocialRoutes.Feed, new ShareLinkRequest("javascript:alert(1)", null, null));
        Assert.Equal(HttpStatusCode.BadRequest, script.StatusCode);
    }

    private static async Task<(string Name, string Id, string Token)> UserAsync(TestServer server, string prefix)
    {
        var name = prefix + " " + Guid.NewGuid().ToString("N")[..6];
        var (verifier, challenge) = Pkce();
        var token = await ExchangeAsync(server, await CodeAsync(server, SocialRoutes.SignUp, name, "pass-" + name, challenge), verifier);
        return (name, token!.UserId, token.AccessToken);
    }

    /// <summary>
    /// Posts the form and cuts the code out of the redirect it answers with. The HTTP client must
    /// not follow redirects, or the status and Location checked here would be lost.
    /// </summary>
    private static async Task<string> CodeAsync(TestServer server, string path, string name, string password, string challenge, string redirect = Redirect)
    {
        using var response = await PostFormAsync(server, path, name, password, challenge, redirect);
        Assert.Equal(HttpStatusCode.Redirect, response.StatusCode);
        var location = response.Headers.Location!.ToString();
        Assert.StartsWith(redirect + "?code=", location);
        Assert.EndsWith("&state=s1", location);
        // The 6 is the length of "?code=": with the default 38-character redirect the code starts
        // at index 44 and runs to the first ampersand, where the state begins.
        return location[(redirect.Length + 6)..location.IndexOf('&', StringComparison.Ordinal)];
    }

    private static Task<HttpResponseMessage> PostFormAsync(TestServer server, string path, string name, string password, string challenge, string redirect = Redirect) =>
        server.PostFormAsync(path,
        [
            new("redirect_uri", redirect), new("state", "s1"), new("scope", Scope), new("code_challenge", challenge), new("code_challenge_method", "S256"),
            new("name", name), new("email", ""), new("password", password),
        ]);

    /// <summary>
    /// Gives null for any unsuccessful status, so a caller asserting null learns that the exchange
    /// was refused but not why.
    /// </summary>
    private static async Task<SocialTokenResult?> ExchangeAsync(TestServer server, string code, string verifier)
    {
        using var response = await server.PostFormAsync(SocialRoutes.Token, [new("code", code), new("redirect_uri", Redirect), new("code_verifier", verifier)]);
        return response.IsSuccessStatusCode ? await response.Content.ReadFromJsonAsync<SocialTokenResult>() : null;
    }

    /// <summary>
    /// Throws on an unsuccessful status, which is why the check without a token calls the server
    /// directly.
    /// </summary>
    private static async Task<JsonNode> GraphAsync(TestServer server, string token, string query)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, SocialRoutes.Graph + query);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await server.Http.SendAsync(request);
        response.EnsureSuccessStatusCode();
        return JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
    }

    /// <summary>
    /// Returns the response whatever its status, so that callers can assert refusals too.
    /// </summary>
    private static Task<HttpResponseMessage> PostJsonAsync<T>(TestServer server, string token, string path, T body)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = JsonContent.Create(body) };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return server.Http.SendAsync(request);
    }

    /// <summary>
    /// The challenge is the SHA-256 of the verifier's ASCII text, not of the 32 random bytes behind
    /// it. Each comes out as 43 characters.
    /// </summary>
    private static (string Verifier, string Challenge) Pkce()
    {
        var verifier = Base64Url(RandomNumberGenerator.GetBytes(32));
        return (verifier, Base64Url(SHA256.HashData(Encoding.ASCII.GetBytes(verifier))));
    }

    /// <summary>
    /// The URL-safe alphabet without padding lets the challenge go into a query string unescaped,
    /// where a plus sign would be read as a space.
    /// </summary>
    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
