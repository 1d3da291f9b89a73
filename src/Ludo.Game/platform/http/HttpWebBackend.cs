/*
 * Get fetches text below the base address with the session ticket, and GetBytes fetches raw bytes
 * from a full URL without it. Both start an async method and return at once; network failures and
 * bad addresses are turned into an error text, and the single callback is posted to the main
 * thread after the try block.
 */
using System.Net.Http.Headers;
using Ludo.Engine.Core;

namespace Ludo.Game.Platform.Http;

/// <summary>The operator's web backend over HTTP GET. The session ticket goes along to the configured base
/// address only, never to other hosts; completions are posted to the main thread. No time-out of its own
/// and no retry: a request ends when the server answers or the connection fails.</summary>
public sealed class HttpWebBackend : IWebBackend
{
    private readonly HttpClient _http;
    private readonly MainThread _mainThread;
    private readonly SessionTicket _ticket;

    public HttpWebBackend(HttpClient http, string baseUrl, MainThread mainThread, SessionTicket ticket)
    {
        _http = http;
        // The base always ends in a slash, because Get appends its path by plain concatenation;
        // paths should therefore not begin with one.
        BaseUrl = baseUrl.EndsWith('/') ? baseUrl : baseUrl + "/";
        _mainThread = mainThread;
        _ticket = ticket;
    }

    public string BaseUrl { get; }

    public void Get(string pathAndQuery, Action<WebResult> onDone) => _ = GetAsync(pathAndQuery, onDone);

    public void GetBytes(string url, Action<byte[]?, string?> onDone) => _ = GetBytesAsync(url, onDone);

    private async Task GetAsync(string pathAndQuery, Action<WebResult> onDone)
    {
        WebResult result;
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, BaseUrl + pathAndQuery);
            if (_ticket.Value is { } ticket)
            {
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
            }
            using var response = await _http.SendAsync(request);
            var text = await response.Content.ReadAsStringAsync();
            // An error status keeps the body text beside the status text, so a caller can still
            // read what the server wrote.
            result = response.IsSuccessStatusCode ? new WebResult(text, null) : new WebResult(text, StatusText(response));
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException or UriFormatException)
        {
            result = new WebResult("", e.Message);
        }
        _mainThread.Post(() => onDone(result));
    }

    /// <summary>
    /// The URL may point to any host, so no ticket header is added. The callback gets either bytes
    /// or an error, with the other one null.
    /// </summary>
    private async Task GetBytesAsync(string url, Action<byte[]?, string?> onDone)
    {
        byte[]? bytes = null;
        string? error = null;
        try
        {
            using var response = await _http.GetAsync(url);
            if (response.IsSuccessStatusCode)
            {
                bytes = await response.Content.ReadAsByteArrayAsync();
            }
            else
            {
                error = StatusText(response);
            }
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException or UriFormatException)
        {
            error = e.Message;
        }
        _mainThread.Post(() => onDone(bytes, error));
    }

    /// <summary>
    /// The protocol part is fixed text, not the version in use: a 404 reads "HTTP/1.1 404 Not
    /// Found". The other HTTP clients build their error messages with it too.
    /// </summary>
    internal static string StatusText(HttpResponseMessage response) =>
        $"HTTP/1.1 {(int)response.StatusCode} {response.ReasonPhrase}";
}
