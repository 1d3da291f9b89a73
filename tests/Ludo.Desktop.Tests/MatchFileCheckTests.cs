/*
 * Checks that a saved match file can be proved honest from the seeds revealed in it, and that the
 * command line accepts such files. RevealedMatch plays a short match in a real RoomState while a
 * MatchObservation records what a player would see, and turns that into a MatchFile. Check writes
 * text to a temporary file, runs MatchFileCheck on it and hands back the result code and the
 * printed text. The tests compare the untouched match with an altered one, and with text that is
 * no match.
 */
using Ludo.Contracts.Events;
using Ludo.Contracts.Realtime;
using Ludo.Contracts.Referee;
using Ludo.Rules.Randomness;

namespace Ludo.Desktop.Tests;

/// <summary>--verify on saved match files: a match the room played and revealed, the same file with one roll
/// changed, and files that are no match at all.</summary>
public sealed class MatchFileCheckTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("match-check").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_revealed_match_verifies_and_a_changed_roll_is_named()
    {
        var file = RevealedMatch();
        Assert.Equal(MatchFileCheck.Verified, Check(MatchFileFormat.Write(file), out var verified));
        Assert.StartsWith("Verified", verified, StringComparison.Ordinal);

        // Event seats count from 0, so seat 1 is player "b", whom the message below calls seat 2.
        var index = file.Events.ToList().FindLastIndex(e => e.Code == MatchEventCodes.DiceRoll && e.Seat == 1);
        Assert.True(DiceRollEvent.TryDecode(RealtimeValue.Of(file.Events[index].Payload), out var roll));
        // The altered roll is still a legal face but never the same one: 3 becomes 4, and 6
        // becomes 6 % 6 + 1 = 1. Only the check against the revealed seeds can therefore catch it.
        var changed = file with
        {
            Events = [.. file.Events.Select((e, i) => i == index ? e with { Payload = new DiceRollEvent(roll.Value % 6 + 1, 1).Encode().Text! } : e)],
        };
        Assert.Equal(MatchFileCheck.NotVerified, Check(MatchFileFormat.Write(changed), out var caught));
        Assert.Contains("b (seat 2)", caught, StringComparison.Ordinal);
    }

    /// <summary>
    /// The cases fail at different depths: text that is not JSON, JSON without any fields, a match
    /// with a single seat, and a mode name that does not exist.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{}")]
    [InlineData("""{"seats":["a"],"mode":"Classic","botScript":"1;0","events":[],"places":[],"roomCommitment":"","matchCommitment":""}""")]
    [InlineData("""{"seats":["a","b"],"mode":"Nope","botScript":"1;0","events":[],"places":[],"roomCommitment":"","matchCommitment":""}""")]
    public void A_file_that_is_no_match_is_refused_with_a_reason(string text)
    {
        Assert.Equal(MatchFileCheck.Unreadable, Check(text, out var reason));
        Assert.False(string.IsNullOrWhiteSpace(reason));
    }

    [Fact]
    public void A_missing_file_is_refused()
    {
        var output = new StringWriter();
        Assert.Equal(MatchFileCheck.Unreadable, MatchFileCheck.Run(Path.Combine(_folder, "none.json"), output));
    }

    [Fact]
    public void The_command_line_takes_match_files_to_verify_and_to_replay_at_a_speed()
    {
        Assert.Equal("match.json", CommandLine.Parse(["--verify", "match.json"]).Options!.VerifyPath);
        var replay = CommandLine.Parse(["--replay", "match.json", "--speed", "4.5"]).Options!;
        Assert.Equal("match.json", replay.Game.ReplayFile);
        Assert.Equal(4.5, replay.Game.ReplaySpeed);
        // A replay takes its moves from the file, so no server has to be started for it.
        Assert.False(replay.NeedsLocalServer);
        // A path is missing after --verify and after --replay, a speed of 0 is out of range, and
        // "fast" is not a number.
        foreach (var wrong in new[] { new[] { "--verify" }, ["--replay"], ["--replay", "m.json", "--speed", "0"], ["--speed", "fast"] })
        {
            Assert.NotNull(CommandLine.Parse(wrong).Error);
        }
    }

    private int Check(string text, out string output)
    {
        // A fresh name for each call keeps the two checks of one test apart.
        var path = Path.Combine(_folder, Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, text);
        var writer = new StringWriter();
        var code = MatchFileCheck.Run(path, writer);
        output = writer.ToString();
        return code;
    }

    // A private room's match, a few turns of rolls, then both players leave and the room reveals its seeds.
    private static MatchFile RevealedMatch()
    {
        // The fixed seed 9 for the room's random source keeps the match from varying between test
        // runs.
        var room = new RoomState("check", new CreateRoomRequest("check", 2, new() { ["pc"] = RealtimeValue.Of(0) }, ["pc"]), new SeededRandomSource(9));
        room.Join("a", created: true);
        room.Join("b", created: false);
        room.Raise(1, (byte)EnumPhoton.BeginPrivateGame, RealtimeValue.None);
        // The observer is made before BeginMatch so that it can take in the deliveries that open
        // the match.
        var seen = new MatchObservation(room.PendingSetup!, room.Properties);
        Observe(seen, room.BeginMatch());
        for (var turn = 0; turn < 12; turn++)
        {
            var seat = room.Referee!.State.CurrentSeat;
            // Actors count from 1 and seats from 0, hence seat + 1 for the sender.
            Observe(seen, room.Raise(seat + 1, (byte)EnumGame.DiceRoll, RealtimeValue.Of("0;" + seat)));
            var pass = new NextPlayerTurnEvent(seat).Encode();
            room.Raise(seat + 1, (byte)EnumPhoton.NextPlayerTurn, pass);
            // The deliveries of the pass are not looked at, so the event is recorded by hand with
            // the same sender.
            seen.Record((byte)EnumPhoton.NextPlayerTurn, pass, seat + 1);
        }
        // The match ends, and the reveal becomes available, only after both players have left.
        room.Leave(2, notifyLeaver: false);
        room.Leave(1, notifyLeaver: false);
        Assert.True(room.TakeMatchEnd());
        // Nobody is left to be sent the reveal; the observer records what the room would send.
        seen.Record(MatchEventCodes.SeedReveal, room.Reveal!.Encode(), 0);
        return seen.ToFile([]);
    }

    private static void Observe(MatchObservation seen, IEnumerable<RoomDelivery> deliveries)
    {
        // A broadcast yields a delivery per player, so following actor 1 alone records it once.
        foreach (var delivery in deliveries.Where(d => d.Actor == 1))
        {
            if (delivery.Message is RealtimeEvent e)
            {
                seen.Record(e.Code, e.Content, e.Sender);
            }
        }
    }
}
