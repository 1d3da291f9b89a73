using System.Text.RegularExpressions;
using Ludo.Server;
using Ludo.Server.Operator;
using Ludo.Server.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.Game.Tests.Account;

/// <summary>The real server in this process on a free loopback port, over a fresh SQLite file.</summary>
public sealed partial class AccountServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    private AccountServer(WebApplication app, string dataFolder)
    {
        _app = app;
        DataFolder = dataFolder;
        Address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/') + "/";
    }

    /// <summary>The server's base address, ending in "/".</summary>
    public string Address { get; }

    public string DataFolder { get; }

    public IServiceProvider Services => _app.Services;

    public static async Task<AccountServer> StartAsync()
    {
        var dataFolder = Path.Combine(Path.GetTempPath(), "ludo-account-test-" + Guid.NewGuid().ToString("N"));
        var app = ServerHost.Build(
        [
            "--Ludo:Port=0", $"--Ludo:DataFolder={dataFolder}", "--Ludo:PasswordIterations=1000",
            "--Ludo:LoginFailuresPerAccount=1000", "--Ludo:LoginFailuresPerAddress=1000", "--Ludo:RegistrationsPerAddress=100000",
            "--Ludo:LoginRequestsPerAddress=100000",
        ]);
        await app.StartAsync();
        return new AccountServer(app, dataFolder);
    }

    public async Task SetStatusAsync(string serverStatus, string appVersion)
    {
        var store = Services.GetRequiredService<OperatorSettingsStore>();
        var settings = await store.GetAsync();
        await store.SaveAsync(settings with { ServerStatus = serverStatus, AppVersion = appVersion });
    }

    /// <summary>Where the server writes what it sends (no mail server is set).</summary>
    public string MailFolder => Path.Combine(DataFolder, "mail");

    /// <summary>The last verification code the server sent to this player, read from the mail folder
    /// once the message has gone out.</summary>
    public async Task<string> LastCodeAsync(string playerId)
    {
        var database = Services.GetRequiredService<Database>();
        OutboxMessage? sent = null;
        for (var waited = 0; sent?.State is null or Outbox.Queued; waited++)
        {
            if (waited > 0)
            {
                Assert.True(waited < 1500, "The verification code was not sent");
                await Task.Delay(20);
            }
            sent = (await database.RunAsync(db => Outbox.RecentAsync(db, 200))).FirstOrDefault(m => m.PlayerId == playerId && m.Subject == "Your verification code");
        }
        var text = Directory.GetFiles(MailFolder).OrderByDescending(File.GetLastWriteTimeUtc).ThenByDescending(f => f, StringComparer.Ordinal)
            .Select(File.ReadAllText).First(t => t.Contains("To: " + sent.Address, StringComparison.Ordinal));
        return CodePattern().Match(text).Groups[1].Value;
    }

    public Task<long> CoinsAsync(string playerId) =>
        Services.GetRequiredService<Database>().TransactAsync(async db => (await WalletLedger.LockAsync(db, playerId)).Coins);

    /// <summary>Books coins on a player's wallet the way money comes in: a sandbox deposit, paid.</summary>
    public async Task DepositAsync(string playerId, int amount)
    {
        var deposits = Services.GetRequiredService<Deposits>();
        var order = Guid.NewGuid().ToString();
        var (_, token) = await deposits.ShowAsync(playerId, order, amount);
        await deposits.PayAsync(order, token!);
    }

    // Blocking forms for tests that drive a game world, which must stay on the test's own thread.
    public long Coins(string playerId) => CoinsAsync(playerId).GetAwaiter().GetResult();

    public string LastCode(string playerId) => LastCodeAsync(playerId).GetAwaiter().GetResult();

    public Dictionary<string, Contracts.Backend.UserDataRecord> UserData(string playerId) =>
        Services.GetRequiredService<Server.Backend.UserDataService>().GetAsync(playerId).GetAwaiter().GetResult();

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held by a closing pool is left for the temp cleaner.
        }
    }

    [GeneratedRegex(@"code is (\d{4})\.")]
    private static partial Regex CodePattern();
}
