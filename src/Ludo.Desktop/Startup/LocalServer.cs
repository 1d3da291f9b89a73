using Ludo.Server;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Ludo.Desktop.Startup;

/// <summary>The server on this machine: joins one that already answers on the configured port, or
/// starts the server program in-process on background threads. Two windows on one machine thus
/// share one server and can play each other.</summary>
public sealed class LocalServer : IAsyncDisposable
{
    private readonly string[] _args;
    private readonly string _contentRoot = Directory.GetCurrentDirectory();
    private readonly Action<string> _log;
    private readonly Action<string> _warn;
    private WebApplication? _app;

    public LocalServer(IReadOnlyList<string> serverArgs, Action<string> log, Action<string>? warn = null)
    {
        _args = [.. serverArgs];
        _log = log;
        _warn = warn ?? log;
        var settings = new ConfigurationBuilder().AddEnvironmentVariables().AddCommandLine(_args).Build();
        var options = ServerOptions.Bind(settings);
        Address = $"http://{options.Host}:{options.Port}";
        MailFolder = string.IsNullOrWhiteSpace(options.Mail.SmtpHost) ? options.Mail.FolderIn(options.DataFolder) : null;
    }

    /// <summary>Where the server answers; with port 0 in the settings, the port the system gave it once started.</summary>
    public string Address { get; private set; }

    /// <summary>Where the server writes the messages it sends, when it has no mail server; else null.</summary>
    public string? MailFolder { get; }

    /// <summary>True once this process hosts the server (false when it joined another one).</summary>
    public bool IsHosting => _app is not null;

    /// <summary>Finds or starts the server; completes true when it answers.</summary>
    public Task<bool> StartAsync() => Task.Run(StartCoreAsync);

    private async Task<bool> StartCoreAsync()
    {
        if (await AnswersAsync())
        {
            _log($"Joined the server already running at {Address}");
            return true;
        }
        WebApplication? app = null;
        try
        {
            // A new player here starts with enough for the lowest table; the operator may set another bonus.
            // The folder is fixed here: the window may change the current one for a moment while this runs.
            app = ServerHost.Build(["--Ludo:DefaultSignupBonus=1000", $"--contentRoot={_contentRoot}", .. _args], builder => builder.Logging.SetMinimumLevel(LogLevel.Warning));
            await app.StartAsync();
            _app = app;
            Address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            _log($"Server started at {Address}, {StartupClock.Stamp()}");
            return true;
        }
        catch (Exception e)
        {
            // Whatever stopped the start is reported; the game then shows its own connection errors.
            if (app is not null)
            {
                await app.DisposeAsync();
            }
            // Another window may have bound the port a moment earlier.
            if (await AnswersAsync())
            {
                _log($"Joined the server already running at {Address}");
                return true;
            }
            _warn($"Server could not start at {Address}: {e.Message}");
            return false;
        }
    }

    private async Task<bool> AnswersAsync()
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        try
        {
            using var response = await http.GetAsync(new Uri($"{Address}/health"));
            return response.IsSuccessStatusCode;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            return false;
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (_app is not { } app)
        {
            return;
        }
        _app = null;
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        try
        {
            await app.StopAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            _warn("Server did not stop within 5 seconds");
        }
        // A silo that is slow to let go (a loaded machine) must not hold the player's exit: the process
        // ending releases the port and files, and every write the server made is already committed.
        try
        {
            await app.DisposeAsync().AsTask().WaitAsync(TimeSpan.FromSeconds(3));
        }
        catch (TimeoutException)
        {
            _warn("Server did not release its resources within 3 seconds");
        }
    }
}
