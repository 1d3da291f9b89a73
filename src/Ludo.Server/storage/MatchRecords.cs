using Ludo.Contracts.Referee;
using Ludo.Rules.Bots;
using Ludo.Rules.Dice;
using Ludo.Rules.Match;

namespace Ludo.Server.Storage;

/// <summary>Refereed matches as the server keeps them: the setup when the board starts, and at the end
/// the places (or none, when the match ended without a result) with the log of accepted events.</summary>
public static class MatchRecords
{
    public const string Playing = "playing";
    public const string Finished = "finished";
    public const string Abandoned = "abandoned";

    /// <summary>Records a match that starts on <paramref name="node"/>, with the room's commitment to its seed
    /// and the dice rule it is played with.</summary>
    public static Task StartAsync(DbSession db, string matchId, string room, MatchSetup setup, string node, DateTimeOffset now,
        string roomCommitment = "", DiceRule rule = DiceRule.Written) =>
        db.ExecuteAsync(
            """
            INSERT INTO matches (match_id, room, mode, stake, seats, first_seat, bot_script, status, started_at, node, dice_rule, room_commitment)
            VALUES (@id, @room, @mode, @stake, @seats, @first, @script, @status, @t, @node, @rule, @commitment)
            """,
            ("@id", matchId), ("@room", room), ("@mode", setup.Mode.ToString()), ("@stake", (long)setup.Stake),
            ("@seats", string.Join(',', setup.SeatIds)), ("@first", (long)setup.FirstSeat), ("@script", setup.Script.Format()),
            ("@status", Playing), ("@t", now.ToUnixTimeMilliseconds()), ("@node", node), ("@rule", rule.ToString()), ("@commitment", roomCommitment));

    /// <summary>Matches still being played, with the node each is played on.</summary>
    public static Task<List<(string MatchId, string Node)>> PlayingAsync(DbSession db) =>
        db.QueryAsync("SELECT match_id, node FROM matches WHERE status = @p", r => (r.Text(0), r.Text(1)), ("@p", Playing));

    /// <summary>The matches of a room still being played, with their stakes.</summary>
    public static Task<List<(string MatchId, long Stake)>> PlayingInRoomAsync(DbSession db, string room) =>
        db.QueryAsync(
            "SELECT match_id, stake FROM matches WHERE room = @room AND status = @playing",
            r => (r.Text(0), r.Long(1)), ("@room", room), ("@playing", Playing));

    /// <summary>The rooms of the matches still being played in which <paramref name="playerId"/> has a seat.</summary>
    public static async Task<List<string>> PlayingRoomsOfAsync(DbSession db, string playerId)
    {
        var rows = await db.QueryAsync(
            "SELECT room, seats FROM matches WHERE status = @playing AND (',' || seats || ',') LIKE @seat ESCAPE '!'",
            r => (Room: r.Text(0), Seats: r.Text(1)), ("@playing", Playing), ("@seat", "%," + LikeLiteral(playerId) + ",%"));
        // LIKE ignores case on some databases; the seat itself must match exactly.
        return [.. rows.Where(r => r.Seats.Split(',').Contains(playerId, StringComparer.Ordinal)).Select(r => r.Room).Distinct(StringComparer.Ordinal)];
    }

    /// <summary>How the newest match of <paramref name="room"/> ended (<see cref="Finished"/> or <see cref="Abandoned"/>)
    /// when it had a seat for <paramref name="playerId"/> and ended at or after <paramref name="since"/>; null otherwise
    /// (room names come back, so an old match says nothing).</summary>
    public static async Task<string?> EndedWithSeatAsync(DbSession db, string room, string playerId, DateTimeOffset since)
    {
        var newest = await db.QueryAsync(
            "SELECT seats, status, ended_at FROM matches WHERE room = @room ORDER BY started_at DESC LIMIT 1",
            r => (Seats: r.Text(0), Status: r.Text(1), EndedAt: r.NullableLong(2) ?? 0), ("@room", room));
        return newest is [var match] && match.Status != Playing && match.EndedAt >= since.ToUnixTimeMilliseconds()
            && match.Seats.Split(',').Contains(playerId, StringComparer.Ordinal) ? match.Status : null;
    }

    private static string LikeLiteral(string text) =>
        text.Replace("!", "!!", StringComparison.Ordinal).Replace("%", "!%", StringComparison.Ordinal).Replace("_", "!_", StringComparison.Ordinal);

    /// <summary>Ends a match once: its status, its places, its log and the seeds the room revealed (none when
    /// it never began). False when it had already ended.</summary>
    public static async Task<bool> EndAsync(DbSession db, string matchId, IReadOnlyList<string> places, IReadOnlyList<AcceptedEvent> log, DateTimeOffset now, SeedReveal? reveal = null)
    {
        var ended = await db.ExecuteAsync(
            """
            UPDATE matches SET status = @status, places = @places, ended_at = @t,
                match_commitment = @commitment, room_seed = @roomSeed, match_seed = @matchSeed
            WHERE match_id = @id AND status = @playing
            """,
            ("@status", places.Count > 0 ? Finished : Abandoned), ("@places", string.Join(',', places)),
            ("@t", now.ToUnixTimeMilliseconds()), ("@id", matchId), ("@playing", Playing),
            ("@commitment", reveal?.MatchSeed.Commitment ?? ""), ("@roomSeed", reveal?.RoomSeed.Hex), ("@matchSeed", reveal?.MatchSeed.Hex));
        if (ended != 1)
        {
            return false;
        }
        for (var seq = 0; seq < log.Count; seq++)
        {
            var entry = log[seq];
            await db.ExecuteAsync(
                "INSERT INTO match_events (match_id, seq, seat, code, payload, by_room) VALUES (@id, @seq, @seat, @code, @payload, @room)",
                ("@id", matchId), ("@seq", (long)seq), ("@seat", (long)entry.Seat), ("@code", (long)entry.Code),
                ("@payload", entry.Payload), ("@room", entry.ByRoom ? 1L : 0L));
        }
        return true;
    }

    /// <summary>A match by its id, with its log, or null when there is none.</summary>
    public static async Task<MatchRecord?> ReadAsync(DbSession db, string matchId)
    {
        var record = await db.QuerySingleAsync(
            """
            SELECT room, mode, stake, seats, first_seat, bot_script, status, places,
                   dice_rule, room_commitment, match_commitment, room_seed, match_seed
            FROM matches WHERE match_id = @id
            """,
            r => new
            {
                Room = r.Text(0), Mode = r.Text(1), Stake = r.Long(2), Seats = r.Text(3), First = r.Long(4),
                Script = r.Text(5), Status = r.Text(6), Places = r.Text(7),
                Rule = r.Text(8), RoomCommitment = r.Text(9), MatchCommitment = r.Text(10),
                RoomSeed = r.NullableText(11), MatchSeed = r.NullableText(12),
            },
            ("@id", matchId));
        if (record is null || !Enum.TryParse<MyGameMode>(record.Mode, out var mode) || !BotScript.TryParse(record.Script, out var script)
            || !Enum.TryParse<DiceRule>(record.Rule, out var rule))
        {
            return null;
        }
        var log = await db.QueryAsync(
            "SELECT seat, code, payload, by_room FROM match_events WHERE match_id = @id ORDER BY seq",
            r => new AcceptedEvent((int)r.Long(0), (byte)r.Long(1), r.Text(2), r.Long(3) != 0),
            ("@id", matchId));
        var setup = new MatchSetup(record.Seats.Split(','), mode, (int)record.Stake, script, (int)record.First);
        var fairness = new MatchFairness(rule, record.RoomCommitment, record.MatchCommitment, record.RoomSeed, record.MatchSeed);
        return new MatchRecord(matchId, record.Room, setup, record.Status, record.Places.Length == 0 ? [] : record.Places.Split(','), log, fairness);
    }
}
