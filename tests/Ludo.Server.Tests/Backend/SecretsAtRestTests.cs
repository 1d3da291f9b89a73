/*
 * Looks for secrets where a copy of the server's data or the operator page could show them, and
 * checks the permissions of the data files. Both tests first register a player and request mail,
 * then wait for the mail, so that codes, links and files exist before anything is inspected. The
 * first one searches the raw database bytes, the stored code hash and the operator page. The
 * second reads Unix file modes and compares them with the constants in DataFilesMode.
 */
using System.Runtime.Versioning;
using System.Security.Cryptography;

namespace Ludo.Server.Tests.Backend;

/// <summary>A copy of the data folder, or a look at the operator page, gives away no code or link.</summary>
public sealed class SecretsAtRestTests
{
    [Theory, OnSqlite]
    public async Task Codes_and_recovery_links_are_not_readable_in_the_database_or_on_the_operator_page(DatabaseKind kind)
    {
        await using var server = await TestServer.StartAsync(kind);
        var (_, login) = await server.PostLoginAsync(BackendRoutes.Register, new RegisterRequest(BackendCalls.Title, "kept@example.com", "Secret-Pass-1", "keeper", false));
        var id = login!.PlayerId;
        await server.GetTextAsync($"/create-users.php?playfab_id={id}&phone_number=keeper&email=kept@example.com&player_name=K&logged_type=EmailAccount&referral_code=111111", login.SessionTicket);
        var code = await MailFolder.LastCodeToAsync(server, id, "kept@example.com");
        using (await server.PostJsonAsync(BackendRoutes.RecoveryEmail, new RecoveryEmailRequest(BackendCalls.Title, "kept@example.com")))
        {
        }
        var token = await MailFolder.LastLinkTokenToAsync(server, id, "kept@example.com");

        // Moves the pages still in the write-ahead log into the main database file, so the byte
        // search sees the latest writes.
        await server.Database.RunAsync(db => db.ScalarAsync("PRAGMA wal_checkpoint(TRUNCATE)"));
        // Latin-1 maps each byte to exactly one character, so binary content survives and ASCII
        // text can be found in it. The pattern also takes in the files SQLite keeps beside the
        // database.
        var stored = string.Concat(Directory.GetFiles(server.DataFolder, "ludo.db*").Select(f => Encoding.Latin1.GetString(File.ReadAllBytes(f))));
        Assert.DoesNotContain(token, stored, StringComparison.Ordinal);
        // A plain SHA-256 of the token must not be stored either, not only the token itself.
        Assert.DoesNotContain(Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token))), stored, StringComparison.Ordinal);
        Assert.DoesNotContain("code is " + code, stored, StringComparison.Ordinal);

        var codeHash = (string?)await server.Database.RunAsync(db => db.ScalarAsync("SELECT code_hash FROM verification_codes WHERE player_id = @p", ("@p", id)));
        // All 9000 codes from 1000 to 9999, hashed together with the player id. If the stored
        // value were such an unkeyed hash, one of these guesses would equal it and reveal the
        // code.
        var unkeyedGuesses = Enumerable.Range(1000, 9000).Select(n => Secrets.Hash($"{id}:{n}"));
        Assert.DoesNotContain(codeHash, unkeyedGuesses);

        await using var admin = await AdminSession.LogInAsync(server);
        var page = await admin.PageAsync();
        // The page does list the mail, so the absences checked next are not due to an empty page.
        Assert.Contains("kept@example.com", page);
        Assert.Contains("Your verification code", page);
        Assert.DoesNotContain(token, page);
        Assert.DoesNotContain("code is", page);
    }

    /// <summary>
    /// The attribute informs the platform analyzer, because File.GetUnixFileMode is not supported
    /// on Windows.
    /// </summary>
    [Theory, OnSqlite, UnsupportedOSPlatform("windows")]
    public async Task Data_files_are_private_to_the_server_user(DatabaseKind kind)
    {
        await using var server = await TestServer.StartAsync(kind);
        var (_, login) = await server.PostLoginAsync(BackendRoutes.Register, new RegisterRequest(BackendCalls.Title, "mode@example.com", "Secret-Pass-1", "moder", false));
        using (await server.PostJsonAsync(BackendRoutes.RecoveryEmail, new RecoveryEmailRequest(BackendCalls.Title, "mode@example.com")))
        {
        }
        // Waits for the mail, because its .eml file has to exist before the folder is listed.
        await MailFolder.LastLinkTokenToAsync(server, login!.PlayerId, "mode@example.com");

        Assert.Equal(DataFilesMode.Folder, File.GetUnixFileMode(server.DataFolder));
        Assert.Equal(DataFilesMode.Folder, File.GetUnixFileMode(Path.Combine(server.DataFolder, "mail")));
        var files = Directory.GetFiles(server.DataFolder, "*", SearchOption.AllDirectories);
        // These three checks make sure that a database, a key and a mail file are among those
        // tested below.
        Assert.Contains(files, f => f.EndsWith("ludo.db", StringComparison.Ordinal));
        Assert.Contains(files, f => f.EndsWith(".key", StringComparison.Ordinal));
        Assert.Contains(files, f => f.EndsWith(".eml", StringComparison.Ordinal));
        // The path is part of both tuples, so a failure names the file with the wrong mode.
        Assert.All(files, f => Assert.Equal((f, DataFilesMode.File), (f, File.GetUnixFileMode(f))));
    }

    private static class DataFilesMode
    {
        /// <summary>
        /// Mode 0700; a folder needs the execute bit to be entered. Files get 0600.
        /// </summary>
        public const UnixFileMode Folder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        public const UnixFileMode File = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    }
}
