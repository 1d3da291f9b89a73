namespace Ludo.Game.Tests.Account;

/// <summary>One server shared by the tests of a class.</summary>
public sealed class ServerFixture : IAsyncLifetime
{
    public AccountServer Server { get; private set; } = null!;

    public async Task InitializeAsync() => Server = await AccountServer.StartAsync();

    public async Task DisposeAsync() => await Server.DisposeAsync();
}
