using System.Net;
using System.Net.Sockets;
using Ludo.Desktop.Startup;

namespace Ludo.Desktop.Tests;

public sealed class LocalServerTests
{
    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    [Fact]
    public void The_address_follows_the_server_settings()
    {
        var server = new LocalServer(["--Ludo:Port", "6123"], _ => { });

        Assert.Equal("http://127.0.0.1:6123", server.Address);
    }

    [Fact]
    public async Task A_second_window_joins_the_server_the_first_one_started()
    {
        var port = FreePort();
        var data = Directory.CreateTempSubdirectory("ludo-local-server").FullName;
        string[] settings = [$"--Ludo:Port={port}", $"--Ludo:DataFolder={data}"];
        var lines = new List<string>();
        var first = new LocalServer(settings, l => { lock (lines) { lines.Add(l); } });
        var second = new LocalServer(settings, l => { lock (lines) { lines.Add(l); } });
        try
        {
            Assert.True(await first.StartAsync());
            Assert.True(await second.StartAsync());

            Assert.True(first.IsHosting);
            Assert.False(second.IsHosting);
            using var http = new HttpClient();
            Assert.Equal("ok", await http.GetStringAsync(new Uri($"{first.Address}/health")));
            Assert.Contains($"Joined the server already running at {second.Address}", lines);
        }
        finally
        {
            await second.DisposeAsync();
            await first.DisposeAsync();
            Directory.Delete(data, recursive: true);
        }
        using var after = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        await Assert.ThrowsAsync<HttpRequestException>(() => after.GetAsync(new Uri($"http://127.0.0.1:{port}/health")));
    }
}
