/*
 * Signs a player in over plain HTTP and opens its live connections, so tests can use whichever
 * node's client they pass. The session ticket from the login pays for a short exchange: it is sent
 * as a bearer header to obtain a realtime token, and that token then opens either hub.
 */
namespace Ludo.Server.Tests.Fixtures;

/// <summary>What a game client does against any node of a deployment: log in, fetch a realtime token,
/// open the realtime and chat hubs.</summary>
public static class ClusterCalls
{
    public static async Task<TestPlayer> LogInAsync(HttpClient node, string install)
    {
        // The install id is the login's custom id, so the caller chooses it; a failing status
        // throws before the body is read.
        using var response = await node.PostAsJsonAsync(BackendRoutes.LoginWithCustomId, new LoginWithCustomIdRequest("T1234", install, true));
        response.EnsureSuccessStatusCode();
        var login = (await response.Content.ReadFromJsonAsync<LoginResult>())!;
        return new TestPlayer(login.PlayerId, login.SessionTicket);
    }

    public static async Task<string> RealtimeTokenAsync(HttpClient node, TestPlayer player)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, BackendRoutes.RealtimeToken) { Content = JsonContent.Create(new RealtimeTokenRequest("app")) };
        // The ticket goes on this request, not on the client's default headers, so one client can
        // serve several players.
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", player.Ticket);
        using var response = await node.SendAsync(request);
        response.EnsureSuccessStatusCode();
        return (await response.Content.ReadFromJsonAsync<RealtimeTokenResult>())!.Token;
    }

    /// <summary>
    /// Fetches a token of its own for each connection, from the same node it then connects to.
    /// </summary>
    public static async Task<TestRealtimeClient> RealtimeAsync(HttpClient node, TestPlayer player) =>
        await TestRealtimeClient.ConnectAsync(node.BaseAddress!, player.Id, await RealtimeTokenAsync(node, player));

    public static async Task<TestChatClient> ChatAsync(HttpClient node, TestPlayer player) =>
        await TestChatClient.ConnectAsync(node.BaseAddress!, player.Id, await RealtimeTokenAsync(node, player));
}
