/*
 * Checks rooms, random matching and the lobby list through client connections to one server that
 * the fixture starts for the whole class. Because rooms and players of other tests may have been
 * on that server, each test makes its ids, room names and matching keys unique with a GUID. A test
 * sends commands, checks the returned success or error code, and then reads what the server pushed
 * to each client's stream. RoomOfAsync builds a room with its members already seated, and lobby
 * changes, which arrive in their own time, are awaited by polling with WaitUntilAsync.
 */
namespace Ludo.Server.Tests.Realtime;

public sealed class RoomTests : IClassFixture<RealtimeServerFixture>
{
    private readonly RealtimeServer _server;

    /// <summary>
    /// xUnit creates a new instance of this class for each test but passes the same fixture, so the
    /// server carries over while fields set here do not.
    /// </summary>
    public RoomTests(RealtimeServerFixture fixture) => _server = fixture.Server;

    /// <summary>
    /// Every call gives a different id. A test that needs two connections of one account must call
    /// it once and reuse the result.
    /// </summary>
    private static string NewId(string role) => $"{role}-{Guid.NewGuid():N}";

    /// <summary>
    /// Random joins match on this property. A room's creator passes "m" as a lobby key as well.
    /// </summary>
    private static Dictionary<string, RealtimeValue> Stake(string key) => new() { ["m"] = RealtimeValue.Of(key) };

    [Fact]
    public async Task Players_with_the_same_properties_meet_and_one_with_another_stake_does_not()
    {
        // The GUID sits inside the key, so the "500" and "2000" variants below differ from each
        // other and from keys of other tests.
        var match = "ClassicTwoPlayer" + Guid.NewGuid().ToString("N");
        await using var first = await TestRealtimeClient.ConnectAsync(_server, NewId("first"));
        await using var second = await TestRealtimeClient.ConnectAsync(_server, NewId("second"));
        await using var third = await TestRealtimeClient.ConnectAsync(_server, NewId("third"));

        // With no such room yet, a random join reports NoMatchFound and creates nothing, so the
        // client has to create the room itself.
        Assert.Equal(RealtimeErrors.NoMatchFound, (await first.JoinRandomAsync(Stake(match + "500"))).Code);
        Assert.True((await first.CreateAsync(null, 2, Stake(match + "500"), "m", "v")).Succeeded);
        var created = await first.NextAsync<RoomJoined>();
        Assert.True(created.Created);

        Assert.True((await second.JoinRandomAsync(Stake(match + "500"))).Succeeded);
        var joined = await second.NextAsync<RoomJoined>();
        Assert.Equal(created.Name, joined.Name);
        Assert.False(joined.Created);
        // Players are listed in joining order, the creator first.
        Assert.Equal([first.UserId, second.UserId], joined.Players.Select(p => p.UserId));
        Assert.Equal(second.UserId, (await first.NextAsync<RoomPlayerEntered>()).Player.UserId);

        Assert.Equal(RealtimeErrors.NoMatchFound, (await third.JoinRandomAsync(Stake(match + "2000"))).Code);
    }

    [Fact]
    public async Task The_sender_never_gets_its_own_event_and_the_others_get_its_content()
    {
        var (a, b, c) = (await TestRealtimeClient.ConnectAsync(_server, NewId("a")),
            await TestRealtimeClient.ConnectAsync(_server, NewId("b")), await TestRealtimeClient.ConnectAsync(_server, NewId("c")));
        // In a using declaration "_" is an ordinary variable and not a discard, so three different
        // names are needed. They exist only to dispose the clients at the end of the test.
        await using var _ = a;
        await using var __ = b;
        await using var ___ = c;
        var room = await RoomOfAsync(4, a, b, c);

        // The three events cover text, a number and no content.
        await a.RaiseAsync(175, RealtimeValue.Of("4;2"));
        await a.RaiseAsync(179, RealtimeValue.Of(0));
        await a.RaiseAsync(198, RealtimeValue.None);
        foreach (var other in new[] { b, c })
        {
            // The last argument is the sender's actor number, 1 for the creator a. The first read
            // may pass over earlier messages, and the two after it check that the events keep
            // their order.
            Assert.Equal(new RealtimeEvent(175, RealtimeValue.Of("4;2"), 1), (await other.UntilAsync<RealtimeEvent>()).Found);
            Assert.Equal(new RealtimeEvent(179, RealtimeValue.Of(0), 1), await other.NextAsync<RealtimeEvent>());
            Assert.Equal(new RealtimeEvent(198, RealtimeValue.None, 1), await other.NextAsync<RealtimeEvent>());
        }

        // b answers; a's stream is ordered, so anything a had been sent of its own would come first.
        await b.RaiseAsync(1, RealtimeValue.None);
        var (answer, before) = await a.UntilAsync<RealtimeEvent>();
        // b joined second and so has actor number 2. A 1 here would be a's own event coming back.
        Assert.Equal(2, answer.Sender);
        Assert.DoesNotContain(before, m => m is RealtimeEvent);
        Assert.NotNull(room);
    }

    [Fact]
    public async Task Ten_thousand_events_from_one_sender_arrive_in_order()
    {
        await using var sender = await TestRealtimeClient.ConnectAsync(_server, NewId("sender"));
        await using var receiver = await TestRealtimeClient.ConnectAsync(_server, NewId("receiver"));
        await RoomOfAsync(2, sender, receiver);

        const int count = 10_000;
        // Each send is awaited, so i is also the sending order. The fixture's server runs with the
        // event rate limit lifted, which a burst of this size relies on.
        for (var i = 0; i < count; i++)
        {
            await sender.RaiseAsync(176, RealtimeValue.Of(i));
        }
        var received = new List<int>(count);
        while (received.Count < count)
        {
            // Takes the next message of whatever type, so anything other than an event between two
            // events fails the test.
            received.Add(Assert.IsType<RealtimeEvent>(await receiver.NextAsync()).Content.Int);
        }
        Assert.Equal(Enumerable.Range(0, count), received);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public async Task A_closed_or_invisible_room_is_neither_joined_at_random_nor_listed(bool open, bool visible)
    {
        var key = Stake("Hidden" + Guid.NewGuid().ToString("N"));
        await using var owner = await TestRealtimeClient.ConnectAsync(_server, NewId("owner"));
        await using var seeker = await TestRealtimeClient.ConnectAsync(_server, NewId("seeker"));
        await seeker.JoinLobbyAsync();
        Assert.True((await owner.CreateAsync(null, 4, key, "m")).Succeeded);
        var room = (await owner.NextAsync<RoomJoined>()).Name;
        // The room must be seen in the list first. Otherwise the later check that it is not listed
        // could pass merely because the listing had not arrived yet.
        await WaitUntilAsync(() => Listed(seeker, room));

        await owner.SetOpenAsync(open);
        await owner.SetVisibleAsync(visible);
        // Waits for the state with both final values. In the case (true, false), a change that
        // still says (true, true) would be passed over.
        Assert.Equal(new RoomStateChanged(open, visible), (await owner.UntilAsync<RoomStateChanged>(s => s.IsOpen == open && s.IsVisible == visible)).Found);

        await WaitUntilAsync(() => !Listed(seeker, room));
        Assert.Equal(RealtimeErrors.NoMatchFound, (await seeker.JoinRandomAsync(key)).Code);
    }

    [Fact]
    public async Task When_the_master_leaves_the_next_member_becomes_master_and_every_member_is_told()
    {
        await using var a = await TestRealtimeClient.ConnectAsync(_server, NewId("a"));
        await using var b = await TestRealtimeClient.ConnectAsync(_server, NewId("b"));
        await using var c = await TestRealtimeClient.ConnectAsync(_server, NewId("c"));
        var room = await RoomOfAsync(4, a, b, c);
        Assert.Equal(1, room.MasterActor);

        await a.LeaveAsync();
        await a.UntilAsync<RoomLeft>();
        foreach (var member in new[] { b, c })
        {
            // Actor numbers follow joining order: 1 is a, who left, and 2 is b, the earliest
            // joiner still in the room. Both members must hear of the departure and then of the
            // new master.
            var (left, _) = await member.UntilAsync<RoomPlayerLeft>();
            Assert.Equal(1, left.ActorNumber);
            Assert.Equal(new RoomMasterSwitched(2), await member.NextAsync<RoomMasterSwitched>());
        }
    }

    [Fact]
    public async Task Joins_by_name_fail_with_a_code_when_the_room_is_full_closed_or_gone()
    {
        await using var a = await TestRealtimeClient.ConnectAsync(_server, NewId("a"));
        await using var b = await TestRealtimeClient.ConnectAsync(_server, NewId("b"));
        await using var c = await TestRealtimeClient.ConnectAsync(_server, NewId("c"));
        var name = Guid.NewGuid().ToString("N")[..8];
        Assert.True((await a.CreateAsync(name, 2)).Succeeded);
        Assert.Equal(RealtimeErrors.NameTaken, (await b.CreateAsync(name, 2)).Code);
        Assert.True((await b.JoinAsync(name)).Succeeded);

        // a and b fill both seats of the room.
        var full = await c.JoinAsync(name);
        Assert.Equal(RealtimeErrors.RoomFull, full.Code);
        Assert.Equal(RealtimeErrors.Message(RealtimeErrors.RoomFull), full.Message);

        // b gives up its seat first, so that the next refusal can only come from the closed room
        // and not from a full one.
        await b.LeaveAsync();
        await a.SetOpenAsync(false);
        Assert.Equal(RealtimeErrors.RoomClosed, (await c.JoinAsync(name)).Code);
        // a was the last member. Its leaving ends the room, which also frees the name for c to
        // create it anew.
        await a.LeaveAsync();
        Assert.Equal(RealtimeErrors.RoomNotFound, (await c.JoinAsync(name)).Code);
        Assert.True((await c.CreateAsync(name, 2)).Succeeded);
    }

    [Fact]
    public async Task A_dropped_connection_shows_as_player_left_to_the_others()
    {
        await using var a = await TestRealtimeClient.ConnectAsync(_server, NewId("a"));
        var b = await TestRealtimeClient.ConnectAsync(_server, NewId("b"));
        await using var c = await TestRealtimeClient.ConnectAsync(_server, NewId("c"));
        await RoomOfAsync(4, a, b, c);

        // Cuts b off from the server's side without a LeaveAsync, and the 1 confirms that exactly
        // one connection was dropped.
        Assert.Equal(1, _server.Services.GetRequiredService<HubSessions<RealtimeSession>>().Drop(b.UserId));
        foreach (var member in new[] { a, c })
        {
            Assert.Equal(2, (await member.UntilAsync<RoomPlayerLeft>()).Found.ActorNumber);
        }
        await b.DisposeAsync();
    }

    [Fact]
    public async Task The_lobby_lists_open_visible_rooms_with_their_lobby_keys_only()
    {
        await using var owner = await TestRealtimeClient.ConnectAsync(_server, NewId("owner"));
        await using var viewer = await TestRealtimeClient.ConnectAsync(_server, NewId("viewer"));
        var name = Guid.NewGuid().ToString("N")[..8];
        // Only "pc" is passed as a lobby key, so "bt" must be missing from the listing below.
        var properties = new Dictionary<string, RealtimeValue> { ["pc"] = RealtimeValue.Of(500), ["bt"] = RealtimeValue.Of("1,2;0.5,0.7") };
        Assert.True((await owner.CreateAsync(name, 4, properties, "pc")).Succeeded);

        await viewer.JoinLobbyAsync();
        await WaitUntilAsync(() => Listed(viewer, name));
        RoomListing listing;
        // The list changes as lobby messages come in, so it is read under its own lock, as in
        // Listed.
        lock (viewer.RoomList)
        {
            listing = viewer.RoomList.Listings.Single(l => l.Name == name);
        }
        Assert.Equal(new Dictionary<string, RealtimeValue> { ["pc"] = RealtimeValue.Of(500) }, listing.Properties);
        Assert.Equal((1, 4), (listing.PlayerCount, listing.MaxPlayers));

        // The owner is the only member, so leaving empties the room and its listing has to
        // disappear.
        await owner.LeaveAsync();
        await WaitUntilAsync(() => !Listed(viewer, name));
    }

    [Fact]
    public async Task One_account_holds_one_seat_and_only_the_master_closes_or_hides_the_room()
    {
        var player = NewId("twice");
        await using var first = await TestRealtimeClient.ConnectAsync(_server, player);
        await using var second = await TestRealtimeClient.ConnectAsync(_server, player);
        await using var other = await TestRealtimeClient.ConnectAsync(_server, NewId("other"));
        var name = Guid.NewGuid().ToString("N");
        Assert.True((await first.CreateAsync(name, 4)).Succeeded);

        // One of four seats is in use, so the refusal is about the account and not about space:
        // the first connection already holds its seat.
        var again = await second.JoinAsync(name);
        Assert.Equal(RealtimeErrors.SeatTaken, again.Code);
        Assert.Equal(RealtimeErrors.Message(RealtimeErrors.SeatTaken), again.Message);

        Assert.True((await other.JoinAsync(name)).Succeeded);
        // These two requests come from a member who is not the master and must change nothing.
        await other.SetOpenAsync(false);
        await other.SetVisibleAsync(false);
        await first.SetVisibleAsync(false);
        // Takes the first state change that arrives. Had the other member's SetOpenAsync(false)
        // counted, it would read (false, true) instead of (true, false).
        var (changed, _) = await other.UntilAsync<RoomStateChanged>();
        Assert.Equal(new RoomStateChanged(true, false), changed);
    }

    /// <summary>The first client creates a room, the others join it by name; returns the room as the last joiner saw it.</summary>
    internal static async Task<RoomJoined> RoomOfAsync(int maxPlayers, params TestRealtimeClient[] clients)
    {
        // Needs at least one client, and maxPlayers must be no less than their number, or a join
        // fails. Clients get actor numbers in the order passed, which callers rely on: the first
        // is 1 and the master.
        var name = Guid.NewGuid().ToString("N");
        Assert.True((await clients[0].CreateAsync(name, maxPlayers)).Succeeded);
        var joined = await clients[0].NextAsync<RoomJoined>();
        foreach (var client in clients.Skip(1))
        {
            Assert.True((await client.JoinAsync(name)).Succeeded);
            // Overwritten on each join, so the value returned comes from the last joiner, whose
            // player list includes everyone.
            joined = await client.NextAsync<RoomJoined>();
        }
        // Reads each earlier client's stream up to the last player's entry, so entry notices do
        // not get in the way of the caller's own reads. The last client is left out because it
        // learns of its own entry through RoomJoined.
        foreach (var client in clients.SkipLast(1))
        {
            await client.UntilAsync<RoomPlayerEntered>(e => e.Player.UserId == clients[^1].UserId);
        }
        return joined;
    }

    private static bool Listed(TestRealtimeClient client, string room)
    {
        // Looks only at the client's local copy and asks the server nothing, so false can also
        // mean that an update is still on its way. Callers therefore poll it.
        lock (client.RoomList)
        {
            return client.RoomList.Listings.Any(l => l.Name == room);
        }
    }

    internal static async Task WaitUntilAsync(Func<bool> condition)
    {
        // The deadline is checked only after the condition has failed, so the condition runs at
        // least once and a late success still passes. Past the deadline the assertion fails the
        // test instead of looping on.
        var deadline = DateTime.UtcNow + TestRealtimeClient.Patience;
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "The condition did not come true in time.");
            await Task.Delay(20);
        }
    }
}
