using Ludo.Server.Operator;
using Ludo.Server.Storage;

namespace Ludo.Game.Tests.Account;

/// <summary>The shared in-process server as the account tests meet it, with the mail it sends read back.</summary>
public sealed partial class AccountServer : IAsyncDisposable
{
    private readonly InProcessServer _host;

    private AccountServer(InProcessServer host) => _host = host;

    /// <summary>The server's base address, ending in "/".</summary>
    public string Address => _host.BaseUri.ToString();

    public string DataFolder => _host.DataFolder;

    public IServiceProvider Services => _host.Services;

    public static async Task<AccountServer> StartAsync() =>
        new(await InProcessServer.StartAsync(new ServerSetup { FolderPrefix = "ludo-account-test-" }));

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

    public Task<long> CoinsAsync(string playerId) => _host.CoinsAsync(playerId);

    /// <summary>Books coins on a player's wallet the way money comes in: a sandbox deposit, paid.</summary>
    public Task DepositAsync(string playerId, int amount) => _host.DepositAsync(playerId, amount);

    // Blocking forms for tests that drive a game world, which must stay on the test's own thread.
    public long Coins(string playerId) => CoinsAsync(playerId).GetAwaiter().GetResult();

    public string LastCode(string playerId) => LastCodeAsync(playerId).GetAwaiter().GetResult();

    public Dictionary<string, Contracts.Backend.UserDataRecord> UserData(string playerId) =>
        Services.GetRequiredService<Server.Backend.UserDataService>().GetAsync(playerId).GetAwaiter().GetResult();

    public ValueTask DisposeAsync() => _host.DisposeAsync();

    [GeneratedRegex(@"code is (\d{4})\.")]
    private static partial Regex CodePattern();
}
