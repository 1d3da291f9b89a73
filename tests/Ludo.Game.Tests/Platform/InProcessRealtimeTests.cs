/*
 * Exercises the in-process realtime service: lobby, matchmaking, rooms, events, master handover
 * and held seats. Client gives each player its own world and service on the shared hub, and
 * RealtimeRecorder logs what arrives. Calls on a service show their results after Frames.Run has
 * updated the worlds, so the tests alternate between acting, running a frame and asserting.
 */
namespace Ludo.Game.Tests.Platform;

public sealed class InProcessRealtimeTests
{
    /// <summary>
    /// Serves both as room properties and as the matchmaking filter. It is shared by the tests, so
    /// one that needs further keys copies it first.
    /// </summary>
    private static readonly Dictionary<string, RealtimeValue> Classic500 = new() { ["m"] = RealtimeValue.Of("ClassicTwoPlayer500") };

    /// <summary>
    /// The hub accepts a token only if it is "token-" plus the user id, which lets a test forge a
    /// mismatch.
    /// </summary>
    private readonly InProcessRealtimeHub _hub = new((user, token) => token == "token-" + user);

    private RealtimeRecorder Client(string id)
    {
        var world = new World();
        var recorder = new RealtimeRecorder(world, new InProcessRealtimeService(_hub, world.MainThread));
        // The connection is only requested here; the caller must run a frame before the client
        // reports "connected".
        recorder.Service.Connect(id, "token-" + id);
        return recorder;
    }

    [Fact]
    public void Matchmaking_meets_equal_stakes_and_every_callback_runs_inside_a_frame()
    {
        var (a, b, c) = (Client("A"), Client("B"), Client("C"));
        var worlds = new[] { a.World, b.World, c.World };
        // Connect has already been called three times, yet nothing is logged: callbacks wait for
        // the world's next frame.
        Assert.Empty(a.Log);
        Frames.Run(1, worlds);
        foreach (var client in new[] { a, b, c })
        {
            client.Service.JoinLobby();
        }
        Frames.Run(1, worlds);

        a.Service.JoinRandomRoom(Classic500);
        Frames.Run(1, worlds);
        // A null name leaves the naming to the hub. The last argument picks the properties the
        // lobby may see, "m" and "v".
        a.Service.CreateRoom(null, 2, new Dictionary<string, RealtimeValue>(Classic500) { ["fp"] = RealtimeValue.Of(1) }, ["m", "v"]);
        Frames.Run(1, worlds);
        Assert.Single(b.Service.RoomList);
        // "fp" is a room property but was not named for the lobby, and "v" was named but never
        // set, so the list shows "m" alone.
        Assert.Equal(new Dictionary<string, RealtimeValue>(Classic500), b.Service.RoomList[0].Properties);

        b.Service.JoinRandomRoom(Classic500);
        // C asks for a stake of 2000 while the open room is for 500, so it must be refused even
        // though B is matched in the same frame.
        c.Service.JoinRandomRoom(new Dictionary<string, RealtimeValue> { ["m"] = RealtimeValue.Of("ClassicTwoPlayer2000") });
        Frames.Run(1, worlds);

        // A's first random join fails because no room exists yet. Creating one takes A out of the
        // lobby and also seats it, and "entered B" goes to the member already inside.
        Assert.Equal(["connected", "joined lobby", $"join random failed {RealtimeErrors.NoMatchFound}", "left lobby", "created room", "joined room", "entered B"], a.Log);
        Assert.Equal(["connected", "joined lobby", "left lobby", "joined room"], b.Log);
        Assert.Equal(["connected", "joined lobby", $"join random failed {RealtimeErrors.NoMatchFound}"], c.Log);
        Assert.All(new[] { a, b, c }, client => Assert.Equal(0, client.OutsideFrame));
        Assert.True(a.Service.IsMasterClient);
        Assert.False(b.Service.IsMasterClient);
        Assert.Equal(["A", "B"], b.Service.PlayerList.Select(p => p.NickName));
        Assert.Equal(2, b.Service.LocalPlayer.ActorNumber);
        // The room makes the first player and the bot script of a public table itself; the creator's "fp" is replaced.
        Assert.InRange(b.Service.CurrentRoom!.CustomProperties["fp"].Int, 0, 1);
        Assert.True(b.Service.CurrentRoom.CustomProperties.ContainsKey("bt"));
        Assert.Equal("room-1", b.Service.CurrentRoom.Name);
        // A and B are in a room and C is not, yet all three are counted.
        Assert.Equal(3, c.Service.PlayersOnline);
    }

    [Fact]
    public void Events_reach_every_handler_of_the_others_and_a_leaving_master_hands_over()
    {
        var (a, b, c) = (Client("A"), Client("B"), Client("C"));
        var worlds = new[] { a.World, b.World, c.World };
        Frames.Run(1, worlds);
        a.Service.CreateRoom("12345678", 4, new Dictionary<string, RealtimeValue> { ["pc"] = RealtimeValue.Of(500) }, ["pc"]);
        Frames.Run(1, worlds);
        b.Service.JoinRoom("12345678");
        c.Service.JoinRoom("12345678");
        Frames.Run(1, worlds);

        var second = new List<byte>();
        Action<RealtimeEvent> handler = e => second.Add(e.Code);
        c.Service.EventReceived += handler;
        a.Service.RaiseEvent(175, RealtimeValue.Of("hello;A"));
        a.Service.RaiseEvent(176, RealtimeValue.Of("2;A"));
        Frames.Run(1, worlds);
        // Both earlier events were delivered in the frame above, so this handler has seen 175 and
        // 176 and must miss the 174 raised next.
        c.Service.EventReceived -= handler;
        a.Service.RaiseEvent(174, RealtimeValue.None);
        Frames.Run(1, worlds);

        // Besides the members' events, the start brings everyone the room's own commitment to the match's dice.
        Assert.Equal([MatchEventCodes.SeedCommitment], a.Events.Select(e => e.Code));
        // The order of raising is kept, with the room's commitment ahead of 174. A's own list
        // lacks 175, 176 and 174 because events do not return to their raiser.
        Assert.Equal([175, 176, MatchEventCodes.SeedCommitment, 174], b.Events.Select(e => e.Code));
        Assert.Equal([175, 176, MatchEventCodes.SeedCommitment, 174], c.Events.Select(e => e.Code));
        Assert.Equal([175, 176], second);
        // A created the room and so has actor number 1; the commitment is left out because it does
        // not come from a member.
        Assert.All(b.Events.Where(e => e.Code != MatchEventCodes.SeedCommitment), e => Assert.Equal(1, e.Sender));

        a.Service.LeaveRoom();
        Frames.Run(1, worlds);
        // Leaving a room brings the client back to the master server, which is reported as a
        // second "connected".
        Assert.Equal(["left room", "connected"], a.Log.TakeLast(2));
        Assert.Equal(["left A", "master B"], b.Log.TakeLast(2));
        Assert.Equal(["left A", "master B"], c.Log.TakeLast(2));
        Assert.True(b.Service.IsMasterClient);
        // Outside a room the player list still holds the local player, and nobody else.
        Assert.Equal([a.Service.LocalPlayer], a.Service.PlayerList);
    }

    [Fact]
    public void A_full_closed_or_missing_room_refuses_joins_and_a_closed_room_leaves_the_list()
    {
        var (a, b, c) = (Client("A"), Client("B"), Client("C"));
        var worlds = new[] { a.World, b.World, c.World };
        Frames.Run(1, worlds);
        // C stays in the lobby throughout, because its room list is what shows the room
        // disappearing.
        c.Service.JoinLobby();
        a.Service.CreateRoom("room", 2, Classic500, ["m"]);
        Frames.Run(1, worlds);
        b.Service.JoinRoom("room");
        Frames.Run(1, worlds);
        // Three refusals are requested before one frame and must come back in the same order: two
        // of two seats taken, unknown name, name in use.
        c.Service.JoinRoom("room");
        c.Service.JoinRoom("nowhere");
        c.Service.CreateRoom("room", 2, Classic500, ["m"]);
        Frames.Run(1, worlds);
        Assert.Equal([$"join room failed {RealtimeErrors.RoomFull}", $"join room failed {RealtimeErrors.RoomNotFound}",
            $"create room failed {RealtimeErrors.NameTaken}"], c.Log.TakeLast(3));

        // B leaves first so that a seat is free; the later refusals then come from the closed room
        // and not from a full one.
        b.Service.LeaveRoom();
        a.Service.SetRoomOpen(false);
        Frames.Run(1, worlds);
        Assert.Empty(c.Service.RoomList);
        Assert.Contains("properties changed", a.Log);
        c.Service.JoinRandomRoom(Classic500);
        c.Service.JoinRoom("room");
        Frames.Run(1, worlds);
        // The same closed room gives different errors: a random join simply finds no match, while
        // a join by name is told the room is closed.
        Assert.Equal([$"join random failed {RealtimeErrors.NoMatchFound}", $"join room failed {RealtimeErrors.RoomClosed}"], c.Log.TakeLast(2));
    }

    [Fact]
    public void A_disconnection_is_a_leave_for_the_others_and_a_bad_token_never_connects()
    {
        var (a, b) = (Client("A"), Client("B"));
        var worlds = new[] { a.World, b.World };
        Frames.Run(1, worlds);
        a.Service.CreateRoom("room", 2, Classic500, []);
        Frames.Run(1, worlds);
        b.Service.JoinRoom("room");
        Frames.Run(1, worlds);

        a.Service.Disconnect();
        Frames.Run(1, worlds);
        Assert.Equal("disconnected", a.Log[^1]);
        Assert.False(a.Service.InRoom);
        Assert.Equal(["left A", "master B"], b.Log.TakeLast(2));

        // The same service object can connect again after Disconnect; no new client is needed.
        a.Service.Connect("A", "token-A");
        Frames.Run(1, worlds);
        Assert.Equal("connected", a.Log[^1]);

        var world = new World();
        var forger = new RealtimeRecorder(world, new InProcessRealtimeService(_hub, world.MainThread));
        // The token is valid for B but not for A, so the forger gets "disconnected" without a
        // "connected" before it.
        forger.Service.Connect("A", "token-B");
        Frames.Run(1, world);
        Assert.Equal(["disconnected"], forger.Log);
        Assert.False(forger.Service.IsConnected);
    }

    /// <summary>With seats held, a member dropping mid-match is no leave: the same account joining again gets its
    /// actor number back, and only when the hold is given up do the others see it leave.</summary>
    [Fact]
    public void A_seat_held_during_a_match_is_taken_back_by_the_same_account_and_left_once_given_up()
    {
        // Held seats are chosen when the hub is built, so this test needs its own. No token check
        // is passed, and "any" is accepted.
        var hub = new InProcessRealtimeHub(seed: 3, holdSeats: true);
        RealtimeRecorder Player(string id)
        {
            var world = new World();
            var recorder = new RealtimeRecorder(world, new InProcessRealtimeService(hub, world.MainThread));
            recorder.Service.Connect(id, "any");
            return recorder;
        }
        var (a, b) = (Player("A"), Player("B"));
        Frames.Run(1, a.World, b.World);
        a.Service.CreateRoom("table", 2, Classic500, []);
        Frames.Run(1, a.World, b.World);
        b.Service.JoinRoom("table");
        Frames.Run(1, a.World, b.World);
        // The match has to be running before B drops, since the hold is for members lost during a
        // match.
        a.Service.RaiseEvent((byte)Ludo.Contracts.Events.EnumPhoton.StartGame, RealtimeValue.None);
        Frames.Run(1, a.World, b.World);

        b.Service.Disconnect();
        // A new world and a new service under the same id show that the seat belongs to the
        // account, not to the connection object.
        var back = Player("B");
        Frames.Run(1, a.World, b.World, back.World);
        Assert.DoesNotContain("left B", a.Log);
        back.Service.JoinRoom("table");
        Frames.Run(1, a.World, back.World);
        Assert.Equal(2, back.Service.LocalPlayer.ActorNumber);
        Assert.Equal(["A", "B"], back.Service.PlayerList.Select(p => p.NickName));

        back.Service.Disconnect();
        Frames.Run(1, a.World, back.World);
        // Ending the hold by hand lets the test see the delayed "left B" without waiting for real
        // time to pass.
        hub.GiveUpHeldSeats();
        Frames.Run(1, a.World);
        Assert.Equal("left B", a.Log[^1]);
    }
}
