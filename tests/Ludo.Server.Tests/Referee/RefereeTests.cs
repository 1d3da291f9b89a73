namespace Ludo.Server.Tests.Referee;

/// <summary>Matches refereed by the real server between players that speak the protocol themselves: one
/// of them cheats in every way the protocol allows, or stops acting. The room's turn timer is short (the
/// active player answers within milliseconds), so a stopped seat costs a second a turn.</summary>
public sealed class RefereeTests
{
    // The players here act at machine speed, far above the event rate a person reaches.
    private static readonly string[] Settings = RealtimeServer.Unthrottled;

    [Fact]
    public async Task Every_cheat_is_refused_reaches_nobody_and_the_match_ends_with_the_referees_places()
    {
        // The room's own timer stays at its default: nobody here should ever be passed by it.
        await using var server = await RealtimeServer.StartAsync(Settings);
        await using var cheaterClient = await StakedPlayers.ConnectAsync(server);
        await using var honestClient = await StakedPlayers.ConnectAsync(server);
        var forgedScript = string.Join(',', Enumerable.Repeat("1", 100)) + ";" + string.Join(',', Enumerable.Repeat("2", 100));
        var table = StakedPlayers.Table;
        Assert.True((await cheaterClient.CreateAsync(null, 2, new()
        {
            ["m"] = RealtimeValue.Of(table),
            ["bt"] = RealtimeValue.Of(forgedScript),
            ["fp"] = RealtimeValue.Of(5),
        }, "m", "v")).Succeeded);
        var created = await cheaterClient.NextAsync<RoomJoined>();
        Assert.True((await honestClient.JoinAsync(created.Name)).Succeeded);
        var joined = await honestClient.NextAsync<RoomJoined>();
        await cheaterClient.UntilAsync<RoomPlayerEntered>();

        // The room made its own script and first player; everybody, the creator too, reads the same ones.
        Assert.NotEqual(forgedScript, joined.Properties["bt"].Text);
        Assert.InRange(joined.Properties["fp"].Int, 0, 1);
        Assert.Equal(created.Properties, joined.Properties);

        var cheater = new ProtocolPlayer(cheaterClient);
        cheater.RollRequest = new DiceRollEvent(6, 1 - SeatsOf(cheater.Id, honestClient.UserId).IndexOf(cheater.Id));
        cheater.DuringOthersTurn = async p =>
        {
            await p.SendAsync(new DiceRollEvent(6, p.Seat));
            await p.SendAsync(new PawnMoveEvent(0, p.OtherSeat, 6));
            await p.SendAsync(new NextPlayerTurnEvent(p.OtherSeat));
        };
        cheater.BeforeFirstRoll = async p =>
        {
            await p.SendAsync(new PawnMoveEvent(0, p.Seat, 6));
            await p.SendAsync(new PawnRemoveEvent(p.OtherSeat, 0));
            await p.SendAsync(new FinishedGameEvent(p.Id));
        };
        cheater.AfterFirstRoll = (p, value) =>
            p.SendAsync(value == 6 ? new PawnMoveEvent(0, p.Seat, 5) : new PawnMoveEvent(0, p.Seat, value));
        var honest = new ProtocolPlayer(honestClient);

        var seats = SeatsOf(cheater.Id, honest.Id);
        var first = joined.Properties["fp"].Int;
        await Task.WhenAll(
            cheater.PlayAsync(seats, MyGameMode.Classic, first, master: true),
            honest.PlayAsync(seats, MyGameMode.Classic, first, master: false));

        // Seven cheats, seven refusals with a reason, all for the cheater; the honest player was sent none of them
        // (its own copy of the match checked every event it got).
        Assert.Equal(7, cheater.Refusals.Count);
        Assert.All(cheater.Refusals, r => Assert.False(string.IsNullOrWhiteSpace(r.Reason)));
        Assert.Empty(honest.Refusals);
        Assert.DoesNotContain(honest.Events, e => e.Code == (byte)EnumGame.PawnRemove);
        // The room drew the cheater's dice: its "6" requests came back as the room's values, never two sixes in a row.
        Assert.Contains(cheater.MyRolls, v => v != 6);
        Assert.DoesNotContain(cheater.MyRolls.Zip(cheater.MyRolls.Skip(1)), pair => pair is (6, 6));

        var record = await EndedMatches.OfRoomAsync(server, created.Name);
        Assert.Equal(MatchRecords.Finished, record.Status);
        Assert.Equal(honest.Places, record.Places);
        Assert.Equal(cheater.Places, record.Places);
        Assert.Equal(record.Places, MatchReferee.Replay(record.Setup, record.Log).Places);
    }

    [Fact]
    public async Task A_player_who_stops_acting_is_passed_at_the_timer_and_the_other_finishes()
    {
        // The room's clock is moved on only while the room waits for the stopped seat, so however slow the machine,
        // the active seat is never passed and the stopped one costs no real time.
        var clock = new ShiftedClock();
        var turn = TimeSpan.FromSeconds(30);
        await using var server = await RealtimeServer.StartAsync(clock, [.. Settings, $"Referee:TurnTime={turn}", "Referee:ClockCheck=00:00:00.020", "RealtimeTokenLifetime=1.00:00:00"]);
        await using var stoppedClient = await StakedPlayers.ConnectAsync(server);
        await using var activeClient = await StakedPlayers.ConnectAsync(server);
        Assert.True((await activeClient.CreateAsync(null, 2, new() { ["m"] = RealtimeValue.Of(StakedPlayers.Table) }, "m")).Succeeded);
        var created = await activeClient.NextAsync<RoomJoined>();
        Assert.True((await stoppedClient.JoinAsync(created.Name)).Succeeded);
        await stoppedClient.NextAsync<RoomJoined>();
        await activeClient.UntilAsync<RoomPlayerEntered>();

        var active = new ProtocolPlayer(activeClient);
        var stopped = new ProtocolPlayer(stoppedClient) { Acting = false };
        var seats = SeatsOf(active.Id, stopped.Id);
        var first = created.Properties["fp"].Int;
        var playing = Task.WhenAll(
            active.PlayAsync(seats, MyGameMode.Classic, first, master: true),
            stopped.PlayAsync(seats, MyGameMode.Classic, first, master: false));
        var passes = 0;
        while (!playing.IsCompleted)
        {
            // The stopped player's copy shows its turn only once the room is there; one pass at a time.
            if (stopped.Started && stopped.Mirror.CurrentSeat == stopped.Seat && !stopped.Mirror.IsOver && stopped.RoomPasses == passes)
            {
                passes++;
                clock.Advance(turn + TimeSpan.FromSeconds(1));
            }
            await Task.Delay(10);
        }
        await playing;

        var record = await EndedMatches.OfRoomAsync(server, created.Name);
        Assert.Equal([active.Id, stopped.Id], record.Places);
        Assert.Contains(record.Log, e => e.ByRoom && e.Seat == seats.IndexOf(stopped.Id));
        Assert.DoesNotContain(record.Log, e => e.ByRoom && e.Seat == seats.IndexOf(active.Id));
        Assert.Equal(record.Places, MatchReferee.Replay(record.Setup, record.Log).Places);
        // The stopped player never announced its place; the room does, so its board could end too. The room arms
        // that timer once the match's money is settled, so the clock moves on until the announcement comes.
        var announcing = activeClient.UntilAsync<RealtimeEvent>(e => e.Code == (byte)EnumPhoton.FinishedGame && e.Sender == 0);
        while (!announcing.IsCompleted)
        {
            clock.Advance(turn + TimeSpan.FromSeconds(1));
            await Task.WhenAny(announcing, Task.Delay(100));
        }
        var (announced, _) = await announcing;
        Assert.Equal(RealtimeValue.Of(stopped.Id), announced.Content);
    }

    private static List<string> SeatsOf(params string[] ids) => [.. ids.Order(StringComparer.Ordinal)];
}
