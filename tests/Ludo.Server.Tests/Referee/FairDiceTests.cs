/*
 * Tests the fair dice scheme against a running server. The main test lets two ProtocolPlayers play
 * a match, gathers the host's events and the revealed seeds into a MatchObservation, and verifies
 * the file made from it; it then alters one roll to see it caught, and verifies the stored record
 * as well. The other two check that the operator's setting decides a room's fair mode, and that a
 * member's attempt to send the seeds is refused. The order of reads matters throughout, since each
 * client's stream is consumed as it is read.
 */
namespace Ludo.Server.Tests.Referee;

/// <summary>Commit and reveal on the real server: a whole match between two protocol players is checked from
/// the seeds the room reveals at its end, against what one player received and against the stored record.</summary>
public sealed class FairDiceTests : IAsyncLifetime
{
    /// <summary>
    /// Null until InitializeAsync has run. xUnit creates an instance per test, so each test starts
    /// and disposes its own server.
    /// </summary>
    private RealtimeServer? _server;

    private RealtimeServer Server => _server!;

    // Both players act at machine speed, above a person's event rate; neither ever waits for the room's timer.
    public async Task InitializeAsync() => _server = await RealtimeServer.StartAsync(RealtimeServer.Unthrottled);

    public async Task DisposeAsync() => await Server.DisposeAsync();

    [Fact]
    public async Task A_whole_match_verifies_from_its_revealed_seeds_and_an_altered_roll_is_named()
    {
        await using var hostClient = await StakedPlayers.ConnectAsync(Server);
        await using var guestClient = await StakedPlayers.ConnectAsync(Server);
        Assert.True((await hostClient.CreateAsync(null, 2, new()
        {
            ["m"] = RealtimeValue.Of(StakedPlayers.Table),
            ["fc"] = RealtimeValue.Of(new string('0', 64)),
        }, "m")).Succeeded);
        var created = await hostClient.NextAsync<RoomJoined>();
        Assert.True((await guestClient.JoinAsync(created.Name)).Succeeded);
        // The join messages are read off both streams here, before the ProtocolPlayers take over
        // reading them.
        await guestClient.NextAsync<RoomJoined>();
        await hostClient.UntilAsync<RoomPlayerEntered>();
        // The room commits to its own seed; a creator's commitment is replaced.
        Assert.NotEqual(new string('0', 64), created.Properties["fc"].Text);

        var host = new ProtocolPlayer(hostClient);
        var guest = new ProtocolPlayer(guestClient);
        // Seats follow the ordinal order of the user ids, not who created the room, so both
        // players must be given this same list.
        List<string> seats = [.. new[] { host.Id, guest.Id }.Order(StringComparer.Ordinal)];
        var first = created.Properties["fp"].Int;
        // Both must run at once: each one's play depends on events the other sends, so awaiting
        // them in turn would stall.
        await Task.WhenAll(
            host.PlayAsync(seats, MyGameMode.Classic, first, master: true),
            guest.PlayAsync(seats, MyGameMode.Classic, first, master: false));
        // The reveal is read from the stream after play has ended, so it is not among host.Events
        // and is appended to them below.
        var (revealed, _) = await hostClient.UntilAsync<RealtimeEvent>(e => e.Code == MatchEventCodes.SeedReveal);

        Assert.True(BotScriptOf(created, out var script));
        var seen = new MatchObservation(new MatchSetup(seats, MyGameMode.Classic, StakedPlayers.Stake, script, first), created.Properties);
        foreach (var e in host.Events.Append(revealed))
        {
            seen.Record(e.Code, e.Content, e.Sender);
        }
        var file = seen.ToFile(host.Places);
        // Sender 0 marks the reveal as the room's own, as actor numbers of players start at 1.
        Assert.Equal(0, revealed.Sender);
        Assert.NotEmpty(file.MatchCommitment);
        Assert.Contains(file.Events, e => e.Code == MatchEventCodes.DiceRoll && e.Seat == guest.Seat);

        var verified = MatchVerifier.Verify(file);
        Assert.True(verified.Verified, verified.Message);

        // One roll of the guest's, changed on the way, is caught and named.
        var rolls = file.Events.Select((e, i) => (e, i)).Where(x => x.e.Code == MatchEventCodes.DiceRoll && x.e.Seat == guest.Seat).ToList();
        // Takes a roll from the middle of the guest's, so that valid rolls come before the changed
        // one.
        var (target, index) = rolls[rolls.Count / 2];
        Assert.True(DiceRollEvent.TryDecode(RealtimeValue.Of(target.Payload), out var original));
        // Gives another valid face every time: 3 becomes 4 and 6 becomes 1.
        var forged = original.Value % 6 + 1;
        // Builds a copy with only this event's payload replaced; the untouched file is still
        // needed for the checks below.
        var altered = file with { Events = [.. file.Events.Select((e, i) => i == index ? e with { Payload = new DiceRollEvent(forged, e.Seat).Encode().Text! } : e)] };
        var caught = MatchVerifier.Verify(altered);
        Assert.False(caught.Verified);
        // The difference counts the seat's rolls from 1 while the index starts at 0: with 9 rolls,
        // index 4 is reported as roll 5.
        Assert.Equal(new RollDifference(guest.Seat, rolls.Count / 2 + 1, original.Value, forged), caught.Difference);
        Assert.Contains(guest.Id, caught.Message, StringComparison.Ordinal);

        // The server's own record of the match verifies the same, and its file reads back as written.
        var record = await EndedMatches.OfRoomAsync(Server, created.Name);
        Assert.True(MatchVerifier.Verify(record.ToFile()).Verified);
        // Equal commitments tie the stored record to the match the host observed, beyond each
        // verifying by itself.
        Assert.Equal(file.MatchCommitment, record.Fairness.MatchCommitment);
        Assert.True(MatchFileFormat.TryRead(MatchFileFormat.Write(file), out var reread, out var error), error);
        Assert.True(MatchVerifier.Verify(reread).Verified);
    }

    [Fact]
    public async Task Rooms_made_while_the_operator_has_fair_mode_on_say_so_and_later_ones_do_not()
    {
        var store = Server.Services.GetRequiredService<OperatorSettingsStore>();
        await using var client = await TestRealtimeClient.ConnectAsync(Server, "fair-" + Guid.NewGuid().ToString("N"));
        foreach (var fair in new[] { true, false })
        {
            await store.SaveAsync(await store.GetAsync() with { FairMode = fair });
            // The request asks for fm = 1 in both rounds, so the round with the setting off shows
            // that the client's value does not decide.
            Assert.True((await client.CreateAsync(null, 2, new() { ["m"] = RealtimeValue.Of("ClassicTwoPlayer0"), ["fm"] = RealtimeValue.Of(1) }, "m")).Succeeded);
            var room = await client.NextAsync<RoomJoined>();
            Assert.Equal(fair, RoomMatchProperties.IsFairMode(room.Properties));
            await client.LeaveAsync();
            // Waits for the leave to come through, so that the next round's first message is its
            // own RoomJoined.
            await client.UntilAsync<RoomLeft>();
        }
    }

    [Fact]
    public async Task A_member_cannot_raise_the_rooms_seeds()
    {
        await using var client = await TestRealtimeClient.ConnectAsync(Server, "forger-" + Guid.NewGuid().ToString("N"));
        Assert.True((await client.CreateAsync(null, 2, new() { ["m"] = RealtimeValue.Of("ClassicTwoPlayer0") }, "m")).Succeeded);
        await client.NextAsync<RoomJoined>();
        var seed = MatchSeed.Draw(new SeededRandomSource(3));
        // Raising does not wait for the hub, so the refusal is looked for as a message on the
        // stream and not as an exception here.
        await client.RaiseAsync(MatchEventCodes.SeedReveal, new SeedReveal(seed, seed, Rules.Dice.DiceRule.Written).Encode());

        var refused = await client.NextAsync<RoomEventRefused>();
        Assert.Equal(MatchEventCodes.SeedReveal, refused.Code);
    }

    /// <summary>
    /// Reads the bot script from the room's properties; the result is false when the text does not
    /// parse, which the caller asserts against.
    /// </summary>
    private static bool BotScriptOf(RoomJoined room, out Rules.Bots.BotScript script) =>
        Rules.Bots.BotScript.TryParse(room.Properties["bt"].Text, out script);
}
