namespace Ludo.Server.Tests.Realtime;

public sealed class BadInputTests : IClassFixture<RealtimeServerFixture>
{
    private readonly RealtimeServer _server;

    public BadInputTests(RealtimeServerFixture fixture) => _server = fixture.Server;

    private static string NewId(string role) => $"{role}-{Guid.NewGuid():N}";

    [Fact]
    public async Task Bad_input_never_reaches_another_room_and_the_node_goes_on_serving()
    {
        await using var a = await TestRealtimeClient.ConnectAsync(_server, NewId("a"));
        await using var b = await TestRealtimeClient.ConnectAsync(_server, NewId("b"));
        await using var c = await TestRealtimeClient.ConnectAsync(_server, NewId("c"));
        await using var d = await TestRealtimeClient.ConnectAsync(_server, NewId("d"));
        await using var outsider = await TestRealtimeClient.ConnectAsync(_server, NewId("outsider"));

        // Before joining any room: events and room changes go nowhere.
        await outsider.RaiseAsync(175, RealtimeValue.Of("4;2"));
        await outsider.SetOpenAsync(false);
        await outsider.LeaveAsync();

        await RoomTests.RoomOfAsync(2, a, b);
        await RoomTests.RoomOfAsync(2, c, d);

        await a.RaiseAsync(255, RealtimeValue.Of(1));
        await a.RaiseAsync(175, RealtimeValue.Of(new string('x', RealtimeLimits.MaxTextLength + 1)));
        await a.RaiseAsync(175, new RealtimeValue((RealtimeValueKind)9, 1, "x"));
        await a.RaiseAsync(175, new RealtimeValue(RealtimeValueKind.Int, 1, "text with an integer"));
        await a.Hub.SendAsync(nameof(IRealtimeHub.RaiseEvent), "not a code", 3.5);
        await a.Hub.SendAsync(nameof(IRealtimeHub.RaiseEvent));
        await Assert.ThrowsAnyAsync<Exception>(() => a.Hub.InvokeAsync(nameof(IRealtimeHub.JoinRoom), 42, "extra"));
        Assert.Equal(RealtimeErrors.InvalidRequest, (await a.CreateAsync(new string('n', RealtimeLimits.MaxRoomNameLength + 1), 2)).Code);
        Assert.Equal(RealtimeErrors.InvalidRequest, (await outsider.CreateAsync(null, 1000)).Code);
        Assert.Equal(RealtimeErrors.AlreadyInRoom, (await a.JoinAsync("anything")).Code);
        await a.RaiseAsync(176, RealtimeValue.Of("after"));

        // Within a's room only the well-formed events arrive, the unknown code among them, in order.
        Assert.Equal(new RealtimeEvent(255, RealtimeValue.Of(1), 1), (await b.UntilAsync<RealtimeEvent>()).Found);
        Assert.Equal(new RealtimeEvent(176, RealtimeValue.Of("after"), 1), await b.NextAsync<RealtimeEvent>());

        // The other room still works and was sent nothing of it.
        await c.RaiseAsync(175, RealtimeValue.Of("6;0"));
        Assert.Equal(new RealtimeEvent(175, RealtimeValue.Of("6;0"), 1), (await d.UntilAsync<RealtimeEvent>()).Found);
        await d.RaiseAsync(175, RealtimeValue.Of("1;1"));
        var (reply, before) = await c.UntilAsync<RealtimeEvent>();
        Assert.Equal(2, reply.Sender);
        Assert.DoesNotContain(before, m => m is RealtimeEvent);
        Assert.Empty(outsider.Drain());
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("other-key")]
    [InlineData("unsigned")]
    [InlineData("")]
    public async Task A_forged_token_is_refused_and_the_node_keeps_admitting_real_ones(string forgery)
    {
        var victim = NewId("victim");
        var token = forgery switch
        {
            "garbage" => "bW9jaw.9999999999.c2lnbmF0dXJl",
            "other-key" => new RealtimeTokenService(new byte[32], TimeSpan.FromMinutes(5), TimeProvider.System).Issue(victim),
            "unsigned" => Unsigned(_server.Token(victim)),
            _ => "",
        };
        await Assert.ThrowsAnyAsync<Exception>(() => TestRealtimeClient.ConnectAsync(_server.BaseUri, victim, token));
        await using var real = await TestRealtimeClient.ConnectAsync(_server, victim);
        Assert.Equal(HubConnectionState.Connected, real.Hub.State);
    }

    // The same claims with the signature dropped and the algorithm set to "none".
    private static string Unsigned(string token)
    {
        var payload = token.Split('.')[1];
        var header = Convert.ToBase64String("{\"alg\":\"none\",\"typ\":\"JWT\"}"u8).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        return $"{header}.{payload}.";
    }
}
