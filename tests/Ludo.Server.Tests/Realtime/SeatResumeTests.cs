using Ludo.Contracts.Realtime;
using Ludo.Rules.Match;
using Ludo.Server.Operator;
using Ludo.Server.Storage;
using Ludo.Server.Tests.Fixtures;
using Ludo.Server.Tests.Referee;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.Server.Tests.Realtime;

/// <summary>A player whose connection drops in the middle of a refereed match: the room holds the seat for
/// the grace time while the clock moves on (the server's clock, moved by the test), and the same account on a
/// new connection takes it up again, or loses it once the time is up.</summary>
public sealed class SeatResumeTests
{
    private const string Grace = "00:01:00";

    // Deadlines on a clock the test moves: a turn of the absent seat passes after 20 s of it.
    private static readonly string[] Settings =
        [.. RealtimeServer.Unthrottled, "Referee:TurnTime=00:00:20", "Referee:BotRollTime=00:00:00", $"Referee:ReconnectGrace={Grace}", "Referee:ClockCheck=00:00:00.020"];

    private static Dictionary<string, string> SettingsMap => Settings.ToDictionary(s => s.Split('=')[0], s => s.Split('=')[1]);

    [Theory]
    [InlineData(5, false)]
    [InlineData(30, true)]
    public async Task A_seat_cut_off_mid_match_is_held_and_taken_back_and_both_boards_end_alike(int cutSeconds, bool turnsPassedMeanwhile)
    {
        var clock = new ShiftedClock();
        await using var server = await RealtimeServer.StartAsync(clock, Settings);
        await using var match = await StakedPlayers.StartMatchAsync(server.BaseUri, server.Services, server.Token);
        var (stayer, leaver) = (match.Host, match.Guest);
        var staying = await match.PlayUntilGuestStopsAsync(rolls: 3);
        Assert.Equal(60, (await match.UntilHostSeesAsync<RoomPlayerAway>(_ => true)).GraceSeconds);
        await MoveClockAsync(clock, cutSeconds);

        await using var back = await TestRealtimeClient.ConnectAsync(server, leaver.Id);
        await using var stranger = await TestRealtimeClient.ConnectAsync(server, "stranger-" + Guid.NewGuid().ToString("N"));
        var running = await back.FindRunningMatchAsync();
        Assert.Equal((match.Room, match.Seats.IndexOf(leaver.Id), 2, StakedPlayers.Stake), (running!.Room, running.Seat, running.SeatCount, running.Stake));
        Assert.InRange(running.SecondsLeft, 1, 60 - cutSeconds);
        Assert.Equal(0, (await stayer.Client.FindRunningMatchAsync())!.SecondsLeft);
        Assert.Null(await stranger.FindRunningMatchAsync());

        Assert.True((await back.JoinAsync(match.Room)).Succeeded);
        var rejoined = await back.NextAsync<RoomJoined>();
        Assert.Equal(match.GuestActor, rejoined.LocalActor);
        Assert.Equal([match.HostActor, match.GuestActor], rejoined.Players.Select(p => p.ActorNumber));
        var resumed = await back.NextAsync<MatchResumed>();
        Assert.Equal(match.Seats, resumed.Seats);
        Assert.False(resumed.Ended);
        var returned = new ProtocolPlayer(back);
        await Task.WhenAll(staying, returned.ResumeAsync(resumed));

        var record = await EndedMatches.OfRoomAsync(server, match.Room);
        Assert.Equal(MatchRecords.Finished, record.Status);
        Assert.Equal(record.Places, stayer.Places);
        Assert.Equal(record.Places, returned.Places);
        Assert.Equal(turnsPassedMeanwhile, record.Log.Any(e => e.ByRoom && e.Seat == match.Seats.IndexOf(leaver.Id)));
        lock (stayer.Notices)
        {
            Assert.Contains(new RoomPlayerBack(match.GuestActor), stayer.Notices);
            Assert.DoesNotContain(stayer.Notices, n => n is RoomPlayerLeft);
        }
        // Every live event the room accepted carried its place in the log, as the catch-up numbers them.
        Assert.All(returned.Events.Where(e => e.Sequence > 0), e => Assert.Equal(record.Log[e.Sequence - 1].Code, e.Code));
        Assert.Null(await back.FindRunningMatchAsync());
    }

    /// <summary>The room has not yet seen the old connection go (as when a network cut is not noticed at once):
    /// the new one takes the seat over, the old one's stream ends, and nobody else sees the seat away.</summary>
    [Fact]
    public async Task A_new_connection_takes_over_a_seat_whose_old_connection_the_room_still_holds()
    {
        await using var server = await RealtimeServer.StartAsync(Settings);
        await using var match = await StakedPlayers.StartMatchAsync(server.BaseUri, server.Services, server.Token);
        var staying = await match.PlayUntilGuestStopsAsync(rolls: 2, drop: false);

        await using var second = await TestRealtimeClient.ConnectAsync(server, match.Guest.Id);
        Assert.True((await second.JoinAsync(match.Room)).Succeeded);
        Assert.Equal(match.GuestActor, (await second.NextAsync<RoomJoined>()).LocalActor);
        var resumed = await second.NextAsync<MatchResumed>();
        await match.Guest.Client.UntilAsync<RoomLeft>();
        // What the replaced connection sends now reaches nobody.
        await match.Guest.Client.RaiseAsync(60, RealtimeValue.Of("stale"));
        var returned = new ProtocolPlayer(second);
        await Task.WhenAll(staying, returned.ResumeAsync(resumed));

        var record = await EndedMatches.OfRoomAsync(server, match.Room);
        Assert.Equal(record.Places, returned.Places);
        Assert.Equal(record.Places, match.Host.Places);
        Assert.DoesNotContain(match.Host.Events, e => e.Code == 60);
        lock (match.Host.Notices)
        {
            Assert.DoesNotContain(match.Host.Notices, n => n is RoomPlayerAway or RoomPlayerLeft);
        }
    }

    /// <summary>The player comes back through another node of the cluster than the one it dropped from.</summary>
    [ClusterFact]
    public async Task A_seat_is_taken_back_through_the_other_node_of_a_cluster()
    {
        var cluster = await TestCluster.CreateAsync();
        var overrides = SettingsMap;
        await using var first = await cluster.StartNodeAsync(overrides);
        await using var second = await cluster.StartNodeAsync(overrides);
        var tokens = first.Services.GetRequiredService<Ludo.Server.Backend.RealtimeTokenService>();
        await using var match = await StakedPlayers.StartMatchAsync(first.Http.BaseAddress!, first.Services, tokens.Issue);
        var staying = await match.PlayUntilGuestStopsAsync(rolls: 2);

        await using var back = await TestRealtimeClient.ConnectAsync(second.Http.BaseAddress!, match.Guest.Id, tokens.Issue(match.Guest.Id));
        Assert.Equal(match.Room, (await back.FindRunningMatchAsync())?.Room);
        Assert.True((await back.JoinAsync(match.Room)).Succeeded);
        Assert.Equal(match.GuestActor, (await back.NextAsync<RoomJoined>()).LocalActor);
        var returned = new ProtocolPlayer(back);
        await Task.WhenAll(staying, returned.ResumeAsync(await back.NextAsync<MatchResumed>()));

        var record = await EndedMatches.OfRoomAsync(second.Database, match.Room);
        Assert.Equal(record.Places, returned.Places);
        Assert.Equal(record.Places, match.Host.Places);
    }

    /// <summary>Past the grace time the seat is a leaver's, exactly as a leave: the stayer wins and is paid, the
    /// leaver's stake is lost, and the room no longer takes the leaver back.</summary>
    [Fact]
    public async Task A_seat_not_taken_back_within_the_grace_time_is_a_leavers_and_the_stayer_is_paid()
    {
        await using var server = await TestServer.StartAsync(DatabaseKind.Sqlite, SettingsMap);
        var (host, guest) = (await server.NewGuestAsync(), await server.NewGuestAsync());
        await server.DepositAsync(host, 1000);
        await server.DepositAsync(guest, 1000);
        var tokens = server.Services.GetRequiredService<Ludo.Server.Backend.RealtimeTokenService>();
        var address = server.Http.BaseAddress!;
        await using var match = await TwoPlayerMatch.StartAsync(address, tokens.Issue, "ClassicTwoPlayer500", host.Id, guest.Id);
        match.Host.Members[match.GuestActor] = match.Guest.Id;
        var staying = await match.PlayUntilGuestStopsAsync(rolls: 2);
        await MoveClockAsync(server.Clock, 61);
        await staying;

        var record = await EndedMatches.OfRoomAsync(server.Database, match.Room);
        Assert.Equal(MatchRecords.Finished, record.Status);
        Assert.Equal(host.Id, record.Places[0]);
        Assert.Contains(record.Log, e => e.Code == 0 && e.Seat == match.Seats.IndexOf(guest.Id));
        var commission = (await server.Services.GetRequiredService<OperatorSettingsStore>().GetAsync()).Commission;
        var prize = Prizes.For(2, 500, commission).First;
        Assert.Equal((500 + prize, 500L), ((await server.WalletAsync(host.Id)).Coins, (await server.WalletAsync(guest.Id)).Coins));

        await using var late = await TestRealtimeClient.ConnectAsync(address, guest.Id, tokens.Issue(guest.Id));
        Assert.Null(await late.FindRunningMatchAsync());
        Assert.Equal(RealtimeErrors.MatchOver, (await late.JoinAsync(match.Room)).Code);
    }

    // Moves the server's clock a second at a time, each step long enough in real time for the room to look at it.
    private static async Task MoveClockAsync(ShiftedClock clock, int seconds)
    {
        for (var i = 0; i < seconds; i++)
        {
            clock.Advance(TimeSpan.FromSeconds(1));
            await Task.Delay(80);
        }
    }
}
