namespace Ludo.Server.Tests.Realtime;

/// <summary>How a browser page and a header-less client reach the hubs: cross-origin only for the listed
/// origins, the token in the query string on the hub paths.</summary>
public sealed class HubAccessTests
{
    private const string Allowed = "http://allowed.example:8080";

    [Theory]
    [InlineData(true, Allowed, true)]
    [InlineData(true, "http://elsewhere.example", false)]
    [InlineData(false, Allowed, false)]
    public async Task A_browser_preflight_is_granted_only_to_a_listed_origin(bool listed, string origin, bool granted)
    {
        await using var server = await RealtimeServer.StartAsync(listed ? [$"Hubs:AllowedOrigins:0={Allowed}"] : []);
        using var http = new HttpClient { BaseAddress = server.BaseUri };
        foreach (var hub in new[] { RealtimeRoutes.RealtimeHub, RealtimeRoutes.ChatHub })
        {
            using var preflight = new HttpRequestMessage(HttpMethod.Options, hub + "/negotiate?negotiateVersion=1");
            preflight.Headers.Add("Origin", origin);
            preflight.Headers.Add("Access-Control-Request-Method", "POST");
            preflight.Headers.Add("Access-Control-Request-Headers", "authorization,x-requested-with");
            using var response = await http.SendAsync(preflight);

            var allowOrigin = response.Headers.TryGetValues("Access-Control-Allow-Origin", out var values) ? values.Single() : null;
            Assert.Equal(granted ? origin : null, allowOrigin);
        }
    }

    [Fact]
    public async Task The_token_is_taken_from_the_query_string_of_a_hub_path()
    {
        await using var server = await RealtimeServer.StartAsync();
        using var http = new HttpClient { BaseAddress = server.BaseUri };
        var token = Uri.EscapeDataString(server.Token("query-player"));

        using var withToken = await http.PostAsync($"{RealtimeRoutes.ChatHub}/negotiate?negotiateVersion=1&access_token={token}", null);
        using var without = await http.PostAsync($"{RealtimeRoutes.ChatHub}/negotiate?negotiateVersion=1", null);
        using var forged = await http.PostAsync($"{RealtimeRoutes.ChatHub}/negotiate?negotiateVersion=1&access_token=x{token}", null);

        Assert.Equal(HttpStatusCode.OK, withToken.StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, without.StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, forged.StatusCode);
    }
}
