using Ludo.Contracts.Push;
using Ludo.Server.Push;
using Microsoft.AspNetCore.Http.Connections;

namespace Ludo.Server.Tests.Push;

/// <summary>The push-messaging stand-in: a device gets a token when it connects, and only the holder of the
/// server key can send it a message.</summary>
public sealed class PushTests : IAsyncLifetime
{
    private TestServer? _server;

    private TestServer Server => _server!;

    public async Task InitializeAsync() => _server = await TestServer.StartAsync(DatabaseKind.Sqlite);

    public async Task DisposeAsync() => await Server.DisposeAsync();

    [Fact]
    public async Task A_connected_device_gets_its_own_token_and_the_messages_sent_to_it_with_the_server_key()
    {
        var (first, firstToken, firstMessages) = await DeviceAsync();
        var (second, secondToken, _) = await DeviceAsync();
        Assert.NotEqual(firstToken, secondToken);
        Assert.True(firstToken.Length >= 40);
        var key = (await File.ReadAllTextAsync(Path.Combine(Server.DataFolder, PushSender.KeyFileName))).Trim();

        Assert.Equal(HttpStatusCode.OK, await SendAsync(key, new PushMessage(firstToken, "operator", "Your bonus is waiting")));
        Assert.Equal(("operator", "Your bonus is waiting"), await firstMessages.ReadAsync());

        await first.DisposeAsync();
        await WaitUntilAsync(() => Server.Services.GetRequiredService<PushDevices>().Count == 1);
        Assert.Equal(HttpStatusCode.NotFound, await SendAsync(key, new PushMessage(firstToken, "operator", "gone")));
        await second.DisposeAsync();
    }

    [Fact]
    public async Task A_send_without_the_key_or_with_a_bad_message_is_refused()
    {
        var (device, token, messages) = await DeviceAsync();
        var key = (await File.ReadAllTextAsync(Path.Combine(Server.DataFolder, PushSender.KeyFileName))).Trim();
        var cases = new (string? Key, PushMessage Message, HttpStatusCode Status)[]
        {
            (null, new PushMessage(token, "operator", "hi"), HttpStatusCode.Unauthorized),
            (key + "x", new PushMessage(token, "operator", "hi"), HttpStatusCode.Unauthorized),
            (key, new PushMessage(token, "", "hi"), HttpStatusCode.BadRequest),
            (key, new PushMessage(token, "op\nerator", "hi"), HttpStatusCode.BadRequest),
            (key, new PushMessage(token, "operator", new string('x', PushRoutes.MaxMessageLength + 1)), HttpStatusCode.BadRequest),
            (key, new PushMessage(new string('t', PushRoutes.MaxTokenLength + 1), "operator", "hi"), HttpStatusCode.BadRequest),
        };
        foreach (var (given, message, status) in cases)
        {
            Assert.Equal(status, await SendAsync(given, message));
        }
        Assert.False(messages.TryRead(out _));
        await device.DisposeAsync();
    }

    private async Task<(HubConnection Hub, string Token, ChannelReader<(string, string)> Messages)> DeviceAsync()
    {
        var tokens = Channel.CreateUnbounded<string>();
        var messages = Channel.CreateUnbounded<(string, string)>();
        var hub = new HubConnectionBuilder()
            .WithUrl(new Uri(Server.Http.BaseAddress!, PushRoutes.Hub), o =>
            {
                o.Transports = HttpTransportType.WebSockets;
                o.SkipNegotiation = true;
            })
            .AddMessagePackProtocol()
            .Build();
        hub.On<string>(nameof(IPushClient.Token), t => tokens.Writer.TryWrite(t));
        hub.On<string, string>(nameof(IPushClient.Message), (s, m) => messages.Writer.TryWrite((s, m)));
        await hub.StartAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        return (hub, await tokens.Reader.ReadAsync(timeout.Token), messages.Reader);
    }

    private async Task<HttpStatusCode> SendAsync(string? key, PushMessage message)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, PushRoutes.Send) { Content = JsonContent.Create(message) };
        if (key is not null)
        {
            request.Headers.TryAddWithoutValidation("Authorization", PushRoutes.KeyScheme + key);
        }
        using var response = await Server.Http.SendAsync(request);
        return response.StatusCode;
    }

    private static async Task WaitUntilAsync(Func<bool> condition)
    {
        for (var i = 0; i < 500 && !condition(); i++)
        {
            await Task.Delay(10);
        }
        Assert.True(condition());
    }
}
