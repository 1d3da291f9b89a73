/*
 * Checks who can download the file of a finished match. StoreAsync plays a small match in memory
 * and writes its start, and optionally its end, straight to the database, so no client has to play
 * it. The test stores one finished and one unfinished match for the same two players, reads the
 * finished one over HTTP and verifies it, then goes through the requests that must be refused.
 */
namespace Ludo.Server.Tests.Backend;

/// <summary>A finished match's file is served to its own players by id, and to nobody else.</summary>
public sealed class MatchFileRouteTests
{
    [Theory, OnSqlite, OnPostgres]
    public async Task Only_a_player_of_the_finished_match_gets_its_file(DatabaseKind kind)
    {
        await using var server = await TestServer.StartAsync(kind);
        var player = await server.NewGuestAsync();
        var opponent = await server.NewGuestAsync();
        var stranger = await server.NewGuestAsync();
        var matchId = Guid.NewGuid().ToString("N");
        var playing = Guid.NewGuid().ToString("N");
        // The unfinished match is played on this very node, so its recovery sweep leaves it playing.
        var here = server.Services.GetRequiredService<ILocalSiloDetails>().SiloAddress.ToParsableString();
        await StoreAsync(server.Database, matchId, player.Id, opponent.Id, finish: true, here);
        await StoreAsync(server.Database, playing, player.Id, opponent.Id, finish: false, here);

        using var served = await server.GetAsync(BackendRoutes.MatchFile + "/" + matchId, player.Ticket);
        Assert.Equal(HttpStatusCode.OK, served.StatusCode);
        // The reader's error text doubles as the assertion message, so a file that can't be parsed
        // reports why.
        Assert.True(MatchFileFormat.TryRead(await served.Content.ReadAsStringAsync(), out var file, out var error), error);
        Assert.Contains(player.Id, file.Seats);
        Assert.True(MatchVerifier.Verify(file).Verified);

        // A stranger gets the same 404 as someone asking for an id that does not exist, so the
        // answer does not tell that the match is there. Only the missing ticket is told apart,
        // with 401.
        foreach (var (id, ticket, status) in new[]
        {
            (matchId, stranger.Ticket, HttpStatusCode.NotFound),
            (matchId, (string?)null, HttpStatusCode.Unauthorized),
            (playing, player.Ticket, HttpStatusCode.NotFound),
            (Guid.NewGuid().ToString("N"), player.Ticket, HttpStatusCode.NotFound),
            ("../../etc/passwd", player.Ticket, HttpStatusCode.NotFound),
        })
        {
            // Escaping turns the slashes of the path-like id into %2F. Unescaped, the dot segments
            // would be collapsed by the client and the request would go to another route.
            using var response = await server.GetAsync(BackendRoutes.MatchFile + "/" + Uri.EscapeDataString(id), ticket);
            Assert.Equal(status, response.StatusCode);
        }
    }

    // A private match of the two players that both leave at once, ended (or not) as the room would record it.
    private static async Task StoreAsync(Database database, string matchId, string a, string b, bool finish, string node)
    {
        // The fixed seed makes the room draw the same random numbers on each run.
        var room = new RoomState("files", new CreateRoomRequest("files", 2, new() { ["pc"] = RealtimeValue.Of(0) }, ["pc"]), new SeededRandomSource(4));
        room.Join(a, created: true);
        room.Join(b, created: false);
        room.Raise(1, (byte)EnumPhoton.BeginPrivateGame, RealtimeValue.None);
        // The setup is taken before the match begins and kept, because the start record below
        // needs it.
        var setup = room.PendingSetup!;
        room.BeginMatch();
        await database.TransactAsync(db => MatchRecords.StartAsync(db, matchId, room.Name, setup, node, DateTimeOffset.UnixEpoch, room.Properties["fc"].Text!, room.Rule));
        // Without this step the start record stays without an end, which is the unfinished match
        // the test expects a 404 for. Both players leave before EndAsync, so that the referee's
        // log it stores already holds how the match ended.
        if (finish)
        {
            room.Leave(1, notifyLeaver: false);
            room.Leave(2, notifyLeaver: false);
            await database.RunAsync(db => MatchRecords.EndAsync(db, matchId, [], room.Referee!.Log, DateTimeOffset.UnixEpoch, room.Reveal));
        }
    }
}
