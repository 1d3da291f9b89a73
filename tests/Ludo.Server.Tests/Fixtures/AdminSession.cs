namespace Ludo.Server.Tests.Fixtures;

/// <summary>An operator logged in to /admin, posting its forms with the page's form token.</summary>
public sealed partial class AdminSession : IAsyncDisposable
{
    private readonly TestServer _server;

    private AdminSession(TestServer server, string cookie, string formToken)
    {
        _server = server;
        Cookie = cookie;
        FormToken = formToken;
    }

    public string Cookie { get; }
    public string FormToken { get; }

    public static async Task<AdminSession> LogInAsync(TestServer server)
    {
        using var login = await server.PostFormAsync("/admin/login", [KeyValuePair.Create("password", TestServer.AdminPassword)]);
        var cookie = login.Headers.GetValues("Set-Cookie").First().Split(';')[0];
        var page = await PageAsync(server, cookie);
        return new AdminSession(server, cookie, FormTokenPattern().Match(page).Groups[1].Value);
    }

    public Task<string> PageAsync() => PageAsync(_server, Cookie);

    /// <summary>Posts a form as already confirmed (the operator clicked through the confirmation step)
    /// and returns where it redirected to.</summary>
    public async Task<string> PostAsync(string path, IEnumerable<KeyValuePair<string, string>> fields)
    {
        using var response = await FirstPostAsync(path, fields.Append(KeyValuePair.Create("confirmed", "yes")));
        return response.Headers.Location?.ToString() ?? string.Empty;
    }

    /// <summary>Posts a form as its button does, before any confirmation.</summary>
    public Task<HttpResponseMessage> FirstPostAsync(string path, IEnumerable<KeyValuePair<string, string>> fields) =>
        _server.PostFormAsync(path, fields.Append(KeyValuePair.Create("form_token", FormToken)), Cookie);

    public ValueTask DisposeAsync() => ValueTask.CompletedTask;

    private static async Task<string> PageAsync(TestServer server, string cookie)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "/admin");
        request.Headers.Add("Cookie", cookie);
        using var response = await server.Http.SendAsync(request);
        return await response.Content.ReadAsStringAsync();
    }

    [GeneratedRegex("name=\"form_token\" value=\"([0-9a-f]{32})\"")]
    private static partial Regex FormTokenPattern();
}
