using System.Net.WebSockets;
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

    private readonly string _browser;
    private readonly MainThread _mainThread;
    private readonly Func<(Uri Origin, string? Ticket)?> _credentials;
    private readonly bool _headless;
    private readonly SemaphoreSlim _gate = new(1, 1);
    private ChromiumProcess? _process;
    private DevToolsConnection? _connection;
    private Uri? _origin;
    private string? _ticket;
    private string _mainFrameUrl = "";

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
            if (_connection is not { IsOpen: true })
            {
                await StartAsync(credentials);
            }
            await Connection.CallAsync("Page.navigate", new JsonObject { ["url"] = url });
        });
    }

    public void Destroy() => _ = RunAsync(CloseAsync);

    /// <summary>Runs a script in the page and returns its value as JSON text (automation and tests).</summary>
    public async Task<string?> EvaluateAsync(string expression)
    {
        var result = await Connection.CallAsync("Runtime.evaluate", new JsonObject { ["expression"] = expression, ["returnByValue"] = true });
        return result?["result"]?["value"]?.ToJsonString();
    }

    public void Dispose()
    {
        CloseAsync().GetAwaiter().GetResult();
        _gate.Dispose();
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

    private DevToolsConnection Connection => _connection ?? throw new InvalidOperationException("The web view is not open.");

    private async Task StartAsync((Uri Origin, string? Ticket)? credentials)
    {
        await CloseAsync();
        _origin = credentials?.Origin;
        _ticket = credentials?.Ticket;
        _process = ChromiumProcess.Start(_browser, _headless);
        _connection = await DevToolsConnection.OpenAsync(await _process.PageSocketAsync(), HandleAsync);
        await _connection.CallAsync("Page.enable", new JsonObject());
        if (_origin is not null && _ticket is not null)
        {
            await _connection.CallAsync("Fetch.enable", new JsonObject
            {
                ["patterns"] = new JsonArray(new JsonObject { ["urlPattern"] = _origin.GetLeftPart(UriPartial.Authority) + "/*" }),
            });
        }
    }

    private async Task HandleAsync(string method, JsonNode? parameters)
    {
        switch (method)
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
        if (requestId is null || _connection is not { } connection)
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
        await connection.PostAsync("Fetch.continueRequest", continued);
    }

    private async Task CloseAsync()
    {
        if (_connection is { } connection)
        {
            _connection = null;
            await connection.CloseAsync();
        }
        if (_process is { } process)
        {
            _process = null;
            process.End();
        }
        _mainFrameUrl = "";
    }
}
