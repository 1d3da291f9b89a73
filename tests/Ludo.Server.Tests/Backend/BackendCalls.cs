/*
 * Sends login and registration calls to a test server for the test classes and reads the JSON
 * answers back as typed results.
 */
namespace Ludo.Server.Tests.Backend;

/// <summary>Game-backend calls as the client makes them.</summary>
public static class BackendCalls
{
    public const string Title = "T1234";

    public static async Task<(HttpResponseMessage Response, LoginResult? Login)> PostLoginAsync<T>(this TestServer server, string path, T body)
    {
        var response = await server.PostJsonAsync(path, body);
        // Error bodies are not parsed as a login: any non-2xx answer gives a null login.
        return (response, response.IsSuccessStatusCode ? await response.Content.ReadFromJsonAsync<LoginResult>() : null);
    }

    public static async Task<BackendError> ErrorOf(HttpResponseMessage response) => (await response.Content.ReadFromJsonAsync<BackendError>())!;
}
