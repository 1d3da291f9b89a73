using System.Collections.Concurrent;
using Ludo.Server.Chat;
using Ludo.Server.Push;
using Ludo.Server.Realtime;
using Ludo.Server.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.EndToEnd.Tests.Harness;

/// <summary>The shared in-process server as the game clients meet it. It keeps the path and query of every
/// web-backend call it has answered, in the order of the answers, with the status appended when it was not 200.
/// A dropped seat is held for 2 s, so a player whose process dies is a leaver within a few turns of game time.</summary>
public sealed class GameServer : IAsyncLifetime
{
    private readonly string[] _settings;
    private InProcessServer? _host;

    public GameServer()
        : this([])
    {
    }

    // One public constructor, as a class fixture must have.
    private GameServer(string[] settings) => _settings = settings;

    /// <summary>A server with settings on top of the test defaults, each as "Name=value" of the Ludo section.</summary>
    public static GameServer With(params string[] settings) => new(settings);

    /// <summary>The server's base address, ending in "/".</summary>
    public string Address => Host.BaseUri.ToString();

    public ConcurrentQueue<string> Calls { get; } = new();

    private InProcessServer Host => _host ?? throw new InvalidOperationException("Not started.");

    private IServiceProvider Services => Host.Services;

    public async Task InitializeAsync() => _host = await InProcessServer.StartAsync(new ServerSetup
    {
        Settings = new Dictionary<string, string>
        {
            ["HiddenNicknameGrant"] = Ludo.Game.Core.StaticStrings.addCoinsHackString,
            ["Referee:ReconnectGrace"] = "00:00:02",
        }.Concat(_settings.Select(s => s.Split('=', 2)).Select(p => KeyValuePair.Create(p[0], p[1])))
            .GroupBy(p => p.Key).ToDictionary(g => g.Key, g => g.Last().Value),
        FolderPrefix = "ludo-e2e-",
        Configure = builder => builder.Services.AddSingleton<IStartupFilter>(new CallRecorder(Calls)),
    });

    /// <summary>Stops the server as a shutdown would; <see cref="StartAgainAsync"/> brings it back.</summary>
    public Task StopAsync() => Host.StopAsync();

    /// <summary>The same server again, on the same port and data, as a restart would bring it.</summary>
    public Task StartAgainAsync() => Host.StartAgainAsync();

    public async Task DisposeAsync()
    {
        if (_host is not null)
        {
            await _host.DisposeAsync();
        }
    }

    /// <summary>The recorded calls to <paramref name="endpoint"/> naming <paramref name="playerId"/>.</summary>
    public List<string> CallsTo(string endpoint, string playerId) =>
        Calls.Where(c => c.StartsWith("/" + endpoint + "?", StringComparison.Ordinal) && c.Contains("=" + playerId + "&", StringComparison.Ordinal)).ToList();

    /// <summary>Cuts every realtime and chat connection of a player, as a process that dies would.</summary>
    public void Drop(string playerId)
    {
        Services.GetRequiredService<HubSessions<RealtimeSession>>().Drop(playerId);
        Services.GetRequiredService<HubSessions<ChatSession>>().Drop(playerId);
    }

    public PushDevices PushDevices => Services.GetRequiredService<PushDevices>();

    public Dictionary<string, long> Account(string playerId) => Run(async db =>
    {
        string[] columns = ["games_played", "total_earning", "two_player_wins", "four_player_wins", "last_bet", "last_win"];
        var row = await db.QuerySingleAsync($"SELECT {string.Join(", ", columns)} FROM operator_accounts WHERE player_id = @p",
            r => columns.Select((c, i) => (c, r.GetInt64(i))).ToDictionary(t => t.c, t => t.Item2), ("@p", playerId));
        return row ?? [];
    });

    public string FcmToken(string playerId) => Run(async db =>
        (string?)await db.ScalarAsync("SELECT fcm_token FROM operator_accounts WHERE player_id = @p", ("@p", playerId)) ?? "");

    /// <summary>The wallet's coins as the server's ledger has them.</summary>
    public long Coins(string playerId) => Host.CoinsAsync(playerId).GetAwaiter().GetResult();

    /// <summary>The ledger rows of a player's coins: endpoint, before and after, oldest first.</summary>
    public List<(string Endpoint, long Before, long After)> Ledger(string playerId) => Run(async db =>
        (await WalletLedger.RecentAsync(db, 500, playerId)).Where(e => e.Account == "coins").Reverse().Select(e => (e.Endpoint, e.Before, e.After)).ToList());

    private T Run<T>(Func<DbSession, Task<T>> query) =>
        Services.GetRequiredService<Database>().RunAsync(query).GetAwaiter().GetResult();

    private sealed class CallRecorder(ConcurrentQueue<string> calls) : IStartupFilter
    {
        public Action<IApplicationBuilder> Configure(Action<IApplicationBuilder> next) => app =>
        {
            app.Use(async (HttpContext context, RequestDelegate inner) =>
            {
                await inner(context);
                if (context.Request.Path.Value is { } path && path.EndsWith(".php", StringComparison.Ordinal))
                {
                    calls.Enqueue(path + context.Request.QueryString.Value + (context.Response.StatusCode == 200 ? "" : " -> " + context.Response.StatusCode));
                }
            });
            next(app);
        };
    }
}
