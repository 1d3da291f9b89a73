/*
 * Starts a browser process on a throwaway profile and drives one page of it over a web socket.
 * Each command gets a numbered entry in a shared table and waits on it, while a single receive
 * loop matches replies to entries and turns browser events into page headers and load signals.
 * Instances come from StartAsync, which returns only once the socket is open and the events are
 * switched on. Page loads must run one at a time, because they share one load signal and one set
 * of headers.
 */
using System.Net.WebSockets;
using System.Text.Json.Nodes;

namespace Ludo.Server.Tests.Fixtures;

/// <summary>A real headless Chromium with a fresh profile, driven over its DevTools protocol: load pages,
/// run script, read the headers of each page and take screenshots.</summary>
public sealed class HeadlessChromium : IAsyncDisposable
{
    /// <summary>
    /// Bounds the wait for the port file, for each command's reply and for each page load.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    private readonly Process _process;
    private readonly string _profile;
    private readonly ClientWebSocket _socket = new();
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Commands awaiting a reply, keyed by the id sent with them; CallAsync adds an entry and
    /// Handle removes it.
    /// </summary>
    private readonly ConcurrentDictionary<int, TaskCompletionSource<JsonNode?>> _calls = new();
    /// <summary>
    /// Completed by Handle on a load event and replaced by LoadAsync before each load, since a
    /// completion source can finish only once.
    /// </summary>
    private TaskCompletionSource _loaded = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int _nextId;

    private HeadlessChromium(Process process, string profile)
    {
        _process = process;
        _profile = profile;
    }

    /// <summary>Response headers of the last page (document) the browser loaded, names in lower case.</summary>
    public IReadOnlyDictionary<string, string> PageHeaders { get; private set; } = new Dictionary<string, string>();

    /// <summary>
    /// The first path that exists wins; null means no browser, which ChromiumFactAttribute turns
    /// into a skip.
    /// </summary>
    public static string? Find() =>
        new[] { "/usr/bin/chromium", "/usr/bin/chromium-browser", "/usr/bin/google-chrome" }.FirstOrDefault(File.Exists);

    public static async Task<HeadlessChromium> StartAsync()
    {
        var profile = Path.Combine(Path.GetTempPath(), "ludo-chromium-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(profile);
        var info = new ProcessStartInfo(Find() ?? throw new InvalidOperationException("No Chromium installed"))
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // Port 0 lets the browser pick a free port, which it writes into the profile folder for
        // ConnectAsync to read. The separate profile keeps this run apart from other browsers on
        // the machine.
        foreach (var argument in new[]
        {
            "--headless", "--disable-gpu", "--no-first-run", "--disable-background-networking", "--disable-component-update",
            "--disable-sync", $"--user-data-dir={profile}", "--remote-debugging-port=0", "--window-size=1280,1100", "about:blank",
        })
        {
            info.ArgumentList.Add(argument);
        }
        // Chromium refuses to run as root with its sandbox on.
        if (Environment.UserName == "root")
        {
            info.ArgumentList.Add("--no-sandbox");
        }
        var process = Process.Start(info)!;
        // The output is redirected, so it must be drained even though nobody reads it: a full pipe
        // would block the browser.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var browser = new HeadlessChromium(process, profile);
        await browser.ConnectAsync();
        return browser;
    }

    /// <summary>Loads an address and waits until the page has loaded.</summary>
    public Task GoToAsync(string url) => LoadAsync(() => CallAsync("Page.navigate", new JsonObject { ["url"] = url }));

    /// <summary>Runs script that leads to another page (a click on a submit button) and waits for that page.</summary>
    public Task FollowAsync(string script) => LoadAsync(() => EvaluateAsync(script));

    /// <summary>
    /// Returns the script's value as text: 1 + 1 gives "2", and a string comes without quotes. A
    /// result that carries no value, such as undefined, gives null.
    /// </summary>
    public async Task<string?> EvaluateAsync(string expression)
    {
        var result = await CallAsync("Runtime.evaluate", new JsonObject { ["expression"] = expression, ["returnByValue"] = true });
        return result?["result"]?["value"]?.ToString();
    }

    public async Task ScreenshotAsync(string path)
    {
        // The image comes back inside the JSON reply as base64 text.
        var shot = await CallAsync("Page.captureScreenshot", new JsonObject { ["format"] = "png", ["captureBeyondViewport"] = true });
        await File.WriteAllBytesAsync(path, Convert.FromBase64String(shot!["data"]!.GetValue<string>()));
    }

    public async ValueTask DisposeAsync()
    {
        // The polite close needs the socket and the receive loop, so it comes before both are
        // stopped. A lost connection or missing reply is tolerated, because the process is killed
        // below if it has not left after five seconds. The profile goes last, once the browser
        // should no longer hold its files.
        try
        {
            await CallAsync("Browser.close", new JsonObject());
        }
        catch (Exception e) when (e is IOException or WebSocketException or TimeoutException)
        {
            // Closing anyway below.
        }
        await _stop.CancelAsync();
        _socket.Dispose();
        if (!_process.WaitForExit(5000))
        {
            _process.Kill(entireProcessTree: true);
        }
        _process.Dispose();
        try
        {
            Directory.Delete(_profile, recursive: true);
        }
        catch (IOException)
        {
            // A helper process still holds a file; the temp cleaner takes it.
        }
    }

    private async Task LoadAsync(Func<Task> start)
    {
        // The new signal must be in place before the load starts: the event may arrive before
        // start() returns, and a signal left from the previous page would end the wait at once.
        _loaded = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var loaded = _loaded.Task;
        await start();
        await loaded.WaitAsync(Patience);
    }

    private async Task ConnectAsync()
    {
        var portFile = Path.Combine(_profile, "DevToolsActivePort");
        var waited = Stopwatch.StartNew();
        // The file can exist before it is fully written; the port is on its first line, and a
        // second line shows that the first is complete.
        while (!File.Exists(portFile) || (await File.ReadAllLinesAsync(portFile)).Length < 2)
        {
            if (waited.Elapsed > Patience || _process.HasExited)
            {
                throw new InvalidOperationException("Chromium did not open its DevTools port");
            }
            await Task.Delay(50);
        }
        var port = (await File.ReadAllLinesAsync(portFile))[0];
        using var http = new HttpClient();
        JsonNode? page = null;
        // The port can answer before a tab exists, so the list is polled until it has a target of
        // type "page", whose own socket address is used.
        while (page is null)
        {
            var targets = JsonNode.Parse(await http.GetStringAsync($"http://127.0.0.1:{port}/json/list"))!.AsArray();
            page = targets.FirstOrDefault(t => t?["type"]?.GetValue<string>() == "page");
            if (page is null)
            {
                await Task.Delay(50);
            }
        }
        await _socket.ConnectAsync(new Uri(page["webSocketDebuggerUrl"]!.GetValue<string>()), _stop.Token);
        // The loop must run before the first command, because only it completes replies. The two
        // enable commands make the browser send the load and response events that Handle relies
        // on.
        _ = ReceiveAsync();
        await CallAsync("Page.enable", new JsonObject());
        await CallAsync("Network.enable", new JsonObject());
    }

    private async Task<JsonNode?> CallAsync(string method, JsonObject parameters)
    {
        var id = Interlocked.Increment(ref _nextId);
        var done = new TaskCompletionSource<JsonNode?>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Registered before sending, so that even an immediate reply finds its entry.
        _calls[id] = done;
        var message = new JsonObject { ["id"] = id, ["method"] = method, ["params"] = parameters };
        await _socket.SendAsync(Encoding.UTF8.GetBytes(message.ToJsonString()), WebSocketMessageType.Text, true, _stop.Token);
        return await done.Task.WaitAsync(Patience);
    }

    private async Task ReceiveAsync()
    {
        var buffer = new byte[1 << 20];
        var text = new StringBuilder();
        try
        {
            while (_socket.State == WebSocketState.Open)
            {
                // A message larger than the buffer, such as a screenshot, arrives in several
                // parts, which are gathered until the end mark and only then parsed.
                var part = await _socket.ReceiveAsync(buffer, _stop.Token);
                text.Append(Encoding.UTF8.GetString(buffer, 0, part.Count));
                if (part.EndOfMessage)
                {
                    Handle(JsonNode.Parse(text.ToString())!);
                    text.Clear();
                }
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The browser closed.
        }
    }

    private void Handle(JsonNode message)
    {
        // Replies carry the id of their command and events carry none: {"id":3,"result":{}}
        // completes call 3. An error reply surfaces as an IOException in the caller awaiting that
        // command.
        if (message["id"] is { } id && _calls.TryRemove(id.GetValue<int>(), out var call))
        {
            if (message["error"] is { } error)
            {
                call.TrySetException(new IOException(error["message"]?.ToString()));
            }
            else
            {
                call.TrySetResult(message["result"]);
            }
            return;
        }
        var parameters = message["params"];
        switch (message["method"]?.GetValue<string>())
        {
            // Scripts, images and styles report other types, so they leave the page's headers
            // alone.
            case "Network.responseReceived" when parameters is not null && (string?)parameters["type"] == "Document":
                PageHeaders = HeadersOf(parameters["response"]!["headers"]!.AsObject());
                break;
            case "Page.loadEventFired":
                _loaded.TrySetResult();
                break;
        }
    }

    private static Dictionary<string, string> HeadersOf(JsonObject headers)
    {
        var named = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, value) in headers)
        {
            // Lookups are case-sensitive, so callers must ask in lower case: Content-Type is
            // stored as content-type. Of names differing only in case, the last one wins.
            named[name.ToLowerInvariant()] = value is null ? string.Empty : value.ToString();
        }
        return named;
    }
}
