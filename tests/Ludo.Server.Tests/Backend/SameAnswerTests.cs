/*
 * Compares the full answers, status and body, that a known and an unknown account get from
 * password login and from the recovery request. Both lists hold the known account first and the
 * unknown one second, so entry 0 is checked for the expected status and entry 1 for being equal to
 * it. Afterwards the mail side is checked, where the two cases must differ.
 */
namespace Ludo.Server.Tests.Backend;

/// <summary>Calls that name an account answer an unknown one exactly as a known one, so they cannot be
/// used to find out who plays here.</summary>
public sealed class SameAnswerTests(ServerPool pool) : IClassFixture<ServerPool>
{
    [Theory, OnSqlite, OnPostgres]
    public async Task Login_misses_and_recovery_requests_answer_alike_for_known_and_unknown_accounts(DatabaseKind kind)
    {
        var server = await pool.For(kind);
        // The database is shared through the pool, so a random suffix keeps the name from clashing
        // with another run of this test.
        var name = "known" + Guid.NewGuid().ToString("N")[..8];
        var email = name + "@example.com";
        var (_, known) = await server.PostLoginAsync(BackendRoutes.Register, new RegisterRequest(BackendCalls.Title, email, "Secret-Pass-1", name, false));

        var answers = new List<(HttpStatusCode, string)>();
        foreach (var user in new[] { name, "nobody" + Guid.NewGuid().ToString("N")[..8] })
        {
            using var response = await server.PostJsonAsync(BackendRoutes.LoginWithPassword, new LoginWithPasswordRequest(BackendCalls.Title, user, "Wrong-Pass-1"));
            answers.Add((response.StatusCode, await response.Content.ReadAsStringAsync()));
        }
        Assert.Equal(HttpStatusCode.Unauthorized, answers[0].Item1);
        Assert.Equal(answers[0], answers[1]);

        var recovery = new List<(HttpStatusCode, string)>();
        foreach (var address in new[] { email, "nobody-" + email })
        {
            using var response = await server.PostJsonAsync(BackendRoutes.RecoveryEmail, new RecoveryEmailRequest(BackendCalls.Title, address));
            recovery.Add((response.StatusCode, await response.Content.ReadAsStringAsync()));
        }
        Assert.Equal(HttpStatusCode.NoContent, recovery[0].Item1);
        Assert.Equal(recovery[0], recovery[1]);
        // The known address does receive a link and the unknown one has no row in the outbox. This
        // rules out that the answers match merely because neither request did anything.
        Assert.NotEmpty(await MailFolder.LastLinkTokenToAsync(server, known!.PlayerId, email));
        Assert.Equal(0L, await server.Database.RunAsync(db => db.LongAsync("SELECT COUNT(*) FROM outbox WHERE address = @a", ("@a", "nobody-" + email))));
    }
}
