using System.Diagnostics;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Ludo.Engine.Core;
using Ludo.Game.Platform;
using Ludo.Game.Platform.Http;

namespace Ludo.Desktop.Platform;

/// <summary>The in-app web view on the desktop: a Chromium-family browser in app mode (its own window, no
/// address bar), driven over its DevTools protocol. Every finished load of the main frame is reported with
/// its address on the main thread. Requests to the game's own server carry the session ticket, added by the
/// protocol's request interception for that origin only, so no other host ever sees it.</summary>
public sealed class ChromiumWebView : IWebView, IDisposable
{
    /// <summary>Setting (environment variable) naming the browser program; else the PATH is searched.</summary>
    public const string BrowserSetting = "LUDO_WEB_VIEW_BROWSER";

    private static readonly string[] Candidates =
        ["chromium", "chromium-browser", "google-chrome", "google-chrome-stable", "microsoft-edge", "brave-browser"];

    private static readonly TimeSpan StartPatience = TimeSpan.FromSeconds(30);

    private readonly string _browser;
    private readonly MainThread _mainThread;
    private readonly Func<(Uri Origin, string? Ticket)?> _credentials;
    private readonly bool _headless;
    private readonly SemaphoreSlim _gate = new(1, 1);
    private readonly SemaphoreSlim _sending = new(1, 1);
    private readonly Dictionary<int, TaskCompletionSource<JsonNode?>> _calls = [];
    private Process? _process;
    private string? _profile;
    private ClientWebSocket? _socket;
    private CancellationTokenSource? _stop;
    private Uri? _origin;
    private string? _ticket;
    private string _mainFrameUrl = "";
    private int _nextId;

    public ChromiumWebView(string browser, MainThread mainThread, Func<(Uri Origin, string? Ticket)?> credentials, bool headless = false)
    {
        _browser = browser;
        _mainThread = mainThread;
        _credentials = credentials;
        _headless = headless;
    }

    public event Action<string>? PageLoaded;

    /// <summary>Reports a failure to start or drive the browser (the page could not be shown).</summary>
    public event Action<string>? Failed;

    /// <summary>The browser named by the setting, or the first Chromium-family browser on the PATH; null when none.</summary>
    public static string? FindBrowser(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (environment(BrowserSetting) is { Length: > 0 } configured)
        {
            return File.Exists(configured) ? configured : ExternalCommand.Find(configured);
        }
        return Candidates.Select(ExternalCommand.Find).FirstOrDefault(p => p is not null);
    }

    /// <summary>The web view of a game world: pages of the world's web backend get its session ticket.
    /// Null when no Chromium-family browser is installed.</summary>
    public static ChromiumWebView? ForWorld(World world) =>
        FindBrowser() is { } browser
            ? new ChromiumWebView(browser, world.MainThread, () =>
                GamePlatform.Of(world).Web is { } web ? (new Uri(web.BaseUrl), world.Services.Find<SessionTicket>()?.Value) : null)
            : null;

    /// <summary>The address the main frame shows now.</summary>
    public string CurrentUrl => _mainFrameUrl;

    public void Load(string url)
    {
        var credentials = _credentials();
        _ = RunAsync(async () =>
        {
            if (_socket is not { State: WebSocketState.Open })
            {
                await StartAsync(credentials);
            }
            await CallAsync("Page.navigate", new JsonObject { ["url"] = url });
        });
    }

    public void Destroy() => _ = RunAsync(CloseAsync);

    /// <summary>Runs a script in the page and returns its value as JSON text (automation and tests).</summary>
    public async Task<string?> EvaluateAsync(string expression)
    {
        var result = await CallAsync("Runtime.evaluate", new JsonObject { ["expression"] = expression, ["returnByValue"] = true });
        return result?["result"]?["value"]?.ToJsonString();
    }

    public void Dispose()
    {
        CloseAsync().GetAwaiter().GetResult();
        _gate.Dispose();
        _sending.Dispose();
    }

    private async Task RunAsync(Func<Task> work)
    {
        await _gate.WaitAsync();
        try
        {
            await work();
        }
        catch (Exception e) when (e is IOException or WebSocketException or InvalidOperationException or HttpRequestException
            or JsonException or TimeoutException or System.ComponentModel.Win32Exception or OperationCanceledException)
        {
            var message = "The web view failed: " + e.Message;
            _mainThread.Post(() => Failed?.Invoke(message));
            await CloseAsync();
        }
        finally
        {
            _gate.Release();
        }
    }

    private async Task StartAsync((Uri Origin, string? Ticket)? credentials)
    {
        await CloseAsync();
        _origin = credentials?.Origin;
        _ticket = credentials?.Ticket;
        _profile = Path.Combine(Path.GetTempPath(), "ludo-web-view-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_profile);
        var info = new ProcessStartInfo(_browser)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        string[] arguments =
        [
            "--remote-debugging-port=0", "--remote-debugging-address=127.0.0.1", $"--user-data-dir={_profile}",
            "--no-first-run", "--no-default-browser-check", "--disable-extensions", "--disable-sync",
            "--window-size=520,760", "--app=about:blank",
        ];
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }
        if (_headless)
        {
            info.ArgumentList.Add("--headless=new");
        }
        if (Environment.UserName == "root")
        {
            // Chromium refuses to start its sandbox as root.
            info.ArgumentList.Add("--no-sandbox");
        }
        _process = Process.Start(info) ?? throw new InvalidOperationException("The browser did not start.");
        _process.OutputDataReceived += (_, _) => { };
        _process.ErrorDataReceived += (_, _) => { };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();

        var page = await PageSocketAsync(await DevToolsPortAsync());
        _stop = new CancellationTokenSource();
        _socket = new ClientWebSocket();
        await _socket.ConnectAsync(page, _stop.Token);
        _ = ReceiveAsync(_socket, _stop.Token);
        await CallAsync("Page.enable", new JsonObject());
        if (_origin is not null && _ticket is not null)
        {
            await CallAsync("Fetch.enable", new JsonObject
            {
                ["patterns"] = new JsonArray(new JsonObject { ["urlPattern"] = _origin.GetLeftPart(UriPartial.Authority) + "/*" }),
            });
        }
    }

    /// <summary>Chromium writes the port it chose into the profile folder.</summary>
    private async Task<int> DevToolsPortAsync()
    {
        var file = Path.Combine(_profile!, "DevToolsActivePort");
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < StartPatience)
        {
            if (_process is { HasExited: true })
            {
                throw new InvalidOperationException($"The browser ended at start with code {_process.ExitCode}.");
            }
            if (File.Exists(file))
            {
                var lines = await File.ReadAllLinesAsync(file);
                if (lines.Length > 0 && int.TryParse(lines[0], out var port))
                {
                    return port;
                }
            }
            await Task.Delay(50);
        }
        throw new TimeoutException("The browser did not open its DevTools port.");
    }

    private static async Task<Uri> PageSocketAsync(int port)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < StartPatience)
        {
            var targets = JsonNode.Parse(await http.GetStringAsync($"http://127.0.0.1:{port}/json/list")) as JsonArray;
            var page = targets?.FirstOrDefault(t => t?["type"]?.GetValue<string>() == "page")?["webSocketDebuggerUrl"]?.GetValue<string>();
            if (page is not null)
            {
                return new Uri(page);
            }
            await Task.Delay(50);
        }
        throw new TimeoutException("The browser has no page to drive.");
    }

    private async Task<JsonNode?> CallAsync(string method, JsonObject parameters)
    {
        var socket = _socket ?? throw new InvalidOperationException("The web view is not open.");
        var id = Interlocked.Increment(ref _nextId);
        var done = new TaskCompletionSource<JsonNode?>(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (_calls)
        {
            _calls[id] = done;
        }
        await SendAsync(socket, new JsonObject { ["id"] = id, ["method"] = method, ["params"] = parameters });
        return await done.Task.WaitAsync(StartPatience);
    }

    private async Task ReceiveAsync(ClientWebSocket socket, CancellationToken stop)
    {
        var buffer = new byte[64 * 1024];
        var text = new StringBuilder();
        try
        {
            while (socket.State == WebSocketState.Open)
            {
                var part = await socket.ReceiveAsync(buffer, stop);
                if (part.MessageType == WebSocketMessageType.Close)
                {
                    break;
                }
                text.Append(Encoding.UTF8.GetString(buffer, 0, part.Count));
                if (!part.EndOfMessage)
                {
                    continue;
                }
                var message = JsonNode.Parse(text.ToString());
                text.Clear();
                if (message is not null)
                {
                    await HandleAsync(message);
                }
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or JsonException or ObjectDisposedException)
        {
            // The browser went away or the view was closed; pending calls fail below.
        }
        lock (_calls)
        {
            foreach (var call in _calls.Values)
            {
                call.TrySetException(new IOException("The browser connection closed."));
            }
            _calls.Clear();
        }
    }

    private async Task HandleAsync(JsonNode message)
    {
        if (message["id"] is { } idNode)
        {
            TaskCompletionSource<JsonNode?>? call;
            lock (_calls)
            {
                _calls.Remove(idNode.GetValue<int>(), out call);
            }
            if (message["error"] is { } error)
            {
                call?.TrySetException(new InvalidOperationException(error["message"]?.GetValue<string>() ?? "DevTools error"));
            }
            else
            {
                call?.TrySetResult(message["result"]);
            }
            return;
        }
        var parameters = message["params"];
        switch (message["method"]?.GetValue<string>())
        {
            case "Page.frameNavigated" when parameters is not null && parameters["frame"] is JsonObject frame && frame["parentId"] is null:
                _mainFrameUrl = frame["url"]?.GetValue<string>() ?? "";
                break;
            case "Page.loadEventFired":
                var url = _mainFrameUrl;
                _mainThread.Post(() => PageLoaded?.Invoke(url));
                break;
            case "Fetch.requestPaused" when parameters is not null:
                await ContinueWithTicketAsync(parameters);
                break;
        }
    }

    /// <summary>Only requests to the game server's origin are paused; they go on with the ticket added.</summary>
    private async Task ContinueWithTicketAsync(JsonNode paused)
    {
        var requestId = paused["requestId"]?.GetValue<string>();
        var url = paused["request"]?["url"]?.GetValue<string>();
        if (requestId is null || _socket is null)
        {
            return;
        }
        var continued = new JsonObject { ["requestId"] = requestId };
        var sameOrigin = Uri.TryCreate(url, UriKind.Absolute, out var target) && _origin is not null
            && Uri.Compare(target, _origin, UriComponents.SchemeAndServer, UriFormat.Unescaped, StringComparison.OrdinalIgnoreCase) == 0;
        if (sameOrigin && _ticket is not null)
        {
            var headers = new JsonArray();
            if (paused["request"]?["headers"] is JsonObject existing)
            {
                foreach (var (name, value) in existing)
                {
                    if (!name.Equals("Authorization", StringComparison.OrdinalIgnoreCase))
                    {
                        headers.Add(new JsonObject { ["name"] = name, ["value"] = value?.GetValue<string>() ?? "" });
                    }
                }
            }
            headers.Add(new JsonObject { ["name"] = "Authorization", ["value"] = "Bearer " + _ticket });
            continued["headers"] = headers;
        }
        await SendAsync(_socket, new JsonObject { ["id"] = Interlocked.Increment(ref _nextId), ["method"] = "Fetch.continueRequest", ["params"] = continued });
    }

    /// <summary>One message at a time: a web socket takes no overlapping sends.</summary>
    private async Task SendAsync(ClientWebSocket socket, JsonObject message)
    {
        await _sending.WaitAsync();
        try
        {
            await socket.SendAsync(Encoding.UTF8.GetBytes(message.ToJsonString()), WebSocketMessageType.Text, true, _stop?.Token ?? CancellationToken.None);
        }
        finally
        {
            _sending.Release();
        }
    }

    private async Task CloseAsync()
    {
        var socket = _socket;
        _socket = null;
        if (socket is not null)
        {
            try
            {
                if (socket.State == WebSocketState.Open)
                {
                    await SendAsync(socket, new JsonObject { ["id"] = Interlocked.Increment(ref _nextId), ["method"] = "Browser.close" });
                }
            }
            catch (Exception e) when (e is WebSocketException or ObjectDisposedException)
            {
                // Already gone: the process is ended below.
            }
            _stop?.Cancel();
            socket.Dispose();
        }
        if (_process is { } process)
        {
            _process = null;
            if (!process.WaitForExit(2000))
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(2000);
            }
            process.Dispose();
        }
        if (_profile is { } profile)
        {
            _profile = null;
            try
            {
                Directory.Delete(profile, recursive: true);
            }
            catch (IOException)
            {
                // A file still held by an ending helper process; the temp folder cleaner takes it.
            }
        }
        _mainFrameUrl = "";
    }
}
