/*
 * Checks how the desktop program shares one local game server between windows. A LocalServer that
 * finds a running server at its port joins it instead of hosting, and only the hosting one ends
 * the server when disposed.
 */
namespace Ludo.Desktop.Tests;

public sealed class LocalServerTests
{
    [Fact]
    public void The_address_follows_the_server_settings()
    {
        var server = new LocalServer(["--Ludo:Port", "6123"], _ => { });

        Assert.Equal("http://127.0.0.1:6123", server.Address);
    }

    [Fact]
    public async Task A_second_window_joins_the_server_the_first_one_started()
    {
        var data = Directory.CreateTempSubdirectory("ludo-local-server").FullName;
        // Port 0 lets the system choose a free port, so the real number can be read from Address
        // only after StartAsync.
        var first = new LocalServer(["--Ludo:Port=0", $"--Ludo:DataFolder={data}"], _ => { });
        Assert.True(await first.StartAsync());
        var port = new Uri(first.Address).Port;
        var second = new LocalServer([$"--Ludo:Port={port}", $"--Ludo:DataFolder={data}"], _ => { });
        try
        {
            Assert.True(await second.StartAsync());

            Assert.True(first.IsHosting);
            Assert.False(second.IsHosting);
            using var http = new HttpClient();
            Assert.Equal("ok", await http.GetStringAsync(new Uri($"{first.Address}/health")));
            Assert.Equal(first.Address, second.Address);
        }
        finally
        {
            // The joined instance goes first, while its host still runs; the data folder is
            // deleted once both have let go of it.
            await second.DisposeAsync();
            await first.DisposeAsync();
            Directory.Delete(data, recursive: true);
        }
        using var after = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        // A refused connection gives HttpRequestException, whereas a timeout would give a
        // different exception and fail the test.
        await Assert.ThrowsAsync<HttpRequestException>(() => after.GetAsync(new Uri($"http://127.0.0.1:{port}/health")));
    }
}
