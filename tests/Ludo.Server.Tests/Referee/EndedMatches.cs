/*
 * Polls the database every 20 ms until the room has a match whose status has left Playing, then
 * loads the full record by its id, and fails the test once the patience runs out.
 */
namespace Ludo.Server.Tests.Referee;

/// <summary>Reads the record of a room's match once the server has ended it.</summary>
internal static class EndedMatches
{
    public static Task<MatchRecord> OfRoomAsync(RealtimeServer server, string room) =>
        OfRoomAsync(server.Services.GetRequiredService<Database>(), room);

    public static async Task<MatchRecord> OfRoomAsync(Database database, string room)
    {
        var deadline = DateTime.UtcNow + TestRealtimeClient.Patience;
        while (true)
        {
            // Any status but Playing counts as ended, an abandoned match included, so a caller
            // that cares how it ended must check the record's Status.
            var id = await database.RunAsync(db => db.QuerySingleAsync(
                "SELECT match_id FROM matches WHERE room = @r AND status <> @p", r => r.GetString(0), ("@r", room), ("@p", MatchRecords.Playing)));
            if (id is not null)
            {
                return (await database.RunAsync(db => MatchRecords.ReadAsync(db, id)))!;
            }
            Assert.True(DateTime.UtcNow < deadline, "The match was never recorded as ended.");
            await Task.Delay(20);
        }
    }
}
