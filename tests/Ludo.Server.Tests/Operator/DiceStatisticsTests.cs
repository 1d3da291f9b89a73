/*
 * Stores a few matches with known rolls and checks the figures that DiceStatistics reads back from
 * them. StoreAsync writes the start and the end of a match through MatchRecords, with the rolls as
 * log events, so the statistics work on records made by the server's own code. A separate theory
 * checks the chi-square sum without a database.
 */
using Ludo.Rules.Bots;

namespace Ludo.Server.Tests.Operator;

/// <summary>The operator's dice statistics over stored matches: faces per rule set, the chi-square figure and
/// the share of finished matches a bot won.</summary>
public sealed class DiceStatisticsTests
{
    [Theory, OnSqlite, OnPostgres]
    public async Task Faces_chi_square_and_bot_wins_come_from_the_stored_matches_of_each_rule_set(DatabaseKind kind)
    {
        await using var server = await TestServer.StartAsync(kind);
        // The two Classic matches together hold three ones, five sixes and one of each other face,
        // hence [3, 1, 1, 1, 1, 5]. A bot seat wins the first, so two matches give one bot win.
        await StoreAsync(server.Database, MyGameMode.Classic, ["p1", "_BOT0"], [1, 2, 3, 4, 5, 6, 6, 6], winner: "_BOT0");
        await StoreAsync(server.Database, MyGameMode.Classic, ["p1", "p2"], [6, 6, 1, 1], winner: "p2");
        await StoreAsync(server.Database, MyGameMode.Quick, ["p1", "p2"], [2, 3, 4, 5, 6, 1], winner: "p1");

        var stats = (await server.Database.RunAsync(db => DiceStatistics.ReadAsync(db, 100))).ToDictionary(s => s.Mode);

        Assert.Equal([3, 1, 1, 1, 1, 5], stats["Classic"].Faces);
        Assert.Equal(DiceStatistics.ChiSquare([3, 1, 1, 1, 1, 5]), stats["Classic"].ChiSquare, 9);
        Assert.Equal((2, 1), (stats["Classic"].Matches, stats["Classic"].BotWins));
        // Six rolls with each face once are exactly equal shares, so the distance is 0.
        Assert.Equal(0, stats["Quick"].ChiSquare);
        Assert.Equal((1, 0), (stats["Quick"].Matches, stats["Quick"].BotWins));
        // A rule set without matches still has an entry, with zero rolls.
        Assert.Equal(0, stats["Master"].Rolls);
        // Only the last rolls count: the newest match's four, when four are asked for.
        var last = (await server.Database.RunAsync(db => DiceStatistics.ReadAsync(db, 4))).Single(s => s.Mode == "Classic");
        Assert.Equal(4, last.Rolls);

        await using var admin = await AdminSession.LogInAsync(server);
        Assert.Contains("Dice statistics", await admin.PageAsync());
    }

    /// <summary>
    /// For 60 sixes the equal share is 10, so five faces add 10²/10 = 10 each and the six adds
    /// 50²/10 = 250, which is 300. No rolls at all must give 0 and not a division by zero.
    /// </summary>
    [Theory]
    [InlineData(new long[] { 10, 10, 10, 10, 10, 10 }, 0)]
    [InlineData(new long[] { 0, 0, 0, 0, 0, 60 }, 300)]
    [InlineData(new long[] { 0, 0, 0, 0, 0, 0 }, 0)]
    public void Chi_square_measures_the_distance_from_six_equal_shares(long[] faces, double expected) =>
        Assert.Equal(expected, DiceStatistics.ChiSquare(faces), 9);

    /// <summary>
    /// Counts up once per stored match and gives each a start one second after the last, so that
    /// "newest" is well defined. It is static, so runs share it, and it is raised atomically.
    /// </summary>
    private static long _clock;

    private static async Task StoreAsync(Database database, MyGameMode mode, string[] seats, int[] rolls, string winner)
    {
        var id = Guid.NewGuid().ToString("N");
        var setup = new MatchSetup(seats, mode, 0, new BotScript([1], [0f]), 0);
        // Rolls alternate between seats 0 and 1, the first going to seat 0.
        var log = rolls.Select((v, i) => new AcceptedEvent(i % 2, MatchEventCodes.DiceRoll, new DiceRollEvent(v, i % 2).Encode().Text!)).ToList();
        var at = DateTimeOffset.FromUnixTimeMilliseconds(Interlocked.Increment(ref _clock) * 1000);
        await database.TransactAsync(db => MatchRecords.StartAsync(db, id, "stats", setup, "", at));
        // The finishing order puts the winner first and then the other seats as they sat: "_BOT0"
        // winning over "p1" is stored as ["_BOT0", "p1"].
        await database.RunAsync(db => MatchRecords.EndAsync(db, id, [winner, .. seats.Where(s => s != winner)], log, at));
    }
}
