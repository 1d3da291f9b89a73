/*
 * Receives one login redirect over a plain TCP socket, speaking just enough HTTP for a browser.
 * The constructor already listens, so Address can be handed out before WaitAsync is called.
 * WaitAsync then serves one connection at a time: ReadTargetAsync extracts the request target,
 * Parse turns its query into a dictionary and RespondAsync writes the page. The listener stays
 * open after a result, until Dispose stops it.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Ludo.Game.Platform.Http;

/// <summary>The one-shot loopback address a provider login returns to: listens on 127.0.0.1 on a free port,
/// answers the browser with a short page and hands back the query of the first request to its path.</summary>
public sealed class LoopbackRedirect : IDisposable
{
    private const string CallbackPath = "/social-callback";
    private const int MaxRequestLine = 8192;
    private readonly TcpListener _listener;

    public LoopbackRedirect()
    {
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        // Port 0 lets the system pick a free port, which can be read only after Start.
        Address = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}{CallbackPath}";
    }

    public string Address { get; }

    /// <summary>Waits for the browser to arrive; other requests (a favicon) get a 404 and the wait goes on.</summary>
    public async Task<Dictionary<string, string>> WaitAsync(CancellationToken cancel)
    {
        while (true)
        {
            using var client = await _listener.AcceptTcpClientAsync(cancel);
            await using var stream = client.GetStream();
            var target = await ReadTargetAsync(stream, cancel);
            if (target is null || !target.StartsWith(CallbackPath, StringComparison.Ordinal))
            {
                await RespondAsync(stream, "404 Not Found", "Not found", cancel);
                continue;
            }
            // "/social-callback?code=a&state=b" leaves "code=a&state=b"; with no question mark the
            // result is an empty dictionary.
            var query = Parse(target.Contains('?', StringComparison.Ordinal) ? target[(target.IndexOf('?', StringComparison.Ordinal) + 1)..] : "");
            // Chooses only the wording of the page; the caller gets the query either way and must
            // look for "code" itself.
            var ok = query.ContainsKey("code");
            await RespondAsync(stream, "200 OK",
                ok ? "Login complete. You can close this window and go back to the game." : "Login cancelled. You can close this window.", cancel);
            return query;
        }
    }

    public void Dispose() => _listener.Stop();

    /// <summary>
    /// Null when the connection ends early, the headers do not end within MaxRequestLine bytes, or
    /// the first line is not a three-part GET.
    /// </summary>
    private static async Task<string?> ReadTargetAsync(NetworkStream stream, CancellationToken cancel)
    {
        var buffer = new byte[MaxRequestLine];
        var read = 0;
        while (read < buffer.Length)
        {
            var n = await stream.ReadAsync(buffer.AsMemory(read), cancel);
            if (n == 0)
            {
                break;
            }
            read += n;
            // Decodes everything read so far, since one read may stop anywhere, even inside the
            // blank line that ends the headers.
            var text = Encoding.ASCII.GetString(buffer, 0, read);
            if (text.Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                var parts = text[..text.IndexOf("\r\n", StringComparison.Ordinal)].Split(' ');
                return parts.Length == 3 && parts[0] == "GET" ? parts[1] : null;
            }
        }
        return null;
    }

    private static async Task RespondAsync(NetworkStream stream, string status, string message, CancellationToken cancel)
    {
        var body = $"<!DOCTYPE html><html><head><meta charset=\"utf-8\"><title>Ludo</title></head>"
            + $"<body style=\"font-family:sans-serif;background:#0F1E3A;color:#fff;text-align:center;padding-top:80px\"><h1>Ludo</h1><p>{WebUtility.HtmlEncode(message)}</p></body></html>";
        var bytes = Encoding.UTF8.GetBytes(body);
        // Content-Length counts encoded bytes, not characters, so the body is encoded first.
        var head = $"HTTP/1.1 {status}\r\nContent-Type: text/html; charset=utf-8\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), cancel);
        await stream.WriteAsync(bytes, cancel);
    }

    private static Dictionary<string, string> Parse(string query)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var pair in query.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var at = pair.IndexOf('=', StringComparison.Ordinal);
            var key = Uri.UnescapeDataString(at < 0 ? pair : pair[..at]);
            // Plus signs become spaces before unescaping, so an escaped plus survives: "a+b%2Bc"
            // gives "a b+c". A repeated key keeps its last value.
            values[key] = at < 0 ? "" : Uri.UnescapeDataString(pair[(at + 1)..].Replace('+', ' '));
        }
        return values;
    }
}
