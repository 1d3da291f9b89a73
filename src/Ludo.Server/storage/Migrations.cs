/*
 * Builds and upgrades the tables that the wallet, transfer, outbox and fortune-wheel code queries
 * with hand-written SQL, so a table or column changed here must change in those queries too.
 * StorageModule.MapStorage calls ApplyAsync at start; it reads the highest number in
 * schema_version, runs the steps after it and records each one, in a single transaction. That
 * table is the only state kept between runs. The same statement texts serve SQLite and PostgreSQL,
 * so they must stay within SQL that both accept; what differs comes from the dialect.
 */
namespace Ludo.Server.Storage;

/// <summary>The schema, as numbered steps applied in order at start. A step once shipped is never edited;
/// a change is a new step. "{id}" stands for the dialect's auto-numbered key column.</summary>
public static class Migrations
{
    /// <summary>
    /// A step's index plus one is its version, so new steps go at the end: inserting or moving one
    /// would make existing databases skip or repeat work. Order inside a step matters too. In the
    /// fifth, the ledger inserts must read the pending amounts before the UPDATE clears them: coins
    /// 100, credit 30 and debit 20 give ledger rows 100 to 130, 30 to 0 and 20 to 0, and then a
    /// wallet of 130, 0, 0. A NOT NULL column added to an existing table needs a default for the
    /// rows already there.
    /// </summary>
    private static readonly string[][] Steps =
    [
        [
            """
            CREATE TABLE players (
                id TEXT PRIMARY KEY,
                created_at BIGINT NOT NULL,
                display_name TEXT NOT NULL DEFAULT '',
                custom_id TEXT UNIQUE,
                user_name TEXT,
                user_name_key TEXT UNIQUE,
                email TEXT,
                email_key TEXT UNIQUE,
                password_hash TEXT,
                social_id TEXT UNIQUE)
            """,
            """
            CREATE TABLE sessions (
                ticket_hash TEXT PRIMARY KEY,
                player_id TEXT NOT NULL,
                created_at BIGINT NOT NULL,
                expires_at BIGINT NOT NULL)
            """,
            "CREATE INDEX sessions_player ON sessions (player_id)",
            """
            CREATE TABLE user_data (
                player_id TEXT NOT NULL,
                data_key TEXT NOT NULL,
                value TEXT NOT NULL,
                PRIMARY KEY (player_id, data_key))
            """,
            """
            CREATE TABLE friends (
                player_id TEXT NOT NULL,
                friend_id TEXT NOT NULL,
                created_at BIGINT NOT NULL,
                PRIMARY KEY (player_id, friend_id))
            """,
            """
            CREATE TABLE wallets (
                player_id TEXT PRIMARY KEY,
                coins BIGINT NOT NULL DEFAULT 0,
                credit_pending BIGINT NOT NULL DEFAULT 0,
                debit_pending BIGINT NOT NULL DEFAULT 0,
                withdrawal_held BIGINT NOT NULL DEFAULT 0)
            """,
            """
            CREATE TABLE ledger (
                id {id},
                player_id TEXT NOT NULL,
                account TEXT NOT NULL,
                before_value BIGINT NOT NULL,
                after_value BIGINT NOT NULL,
                reason TEXT NOT NULL,
                endpoint TEXT NOT NULL,
                reference TEXT,
                created_at BIGINT NOT NULL)
            """,
            "CREATE INDEX ledger_player ON ledger (player_id, id)",
            """
            CREATE TABLE transfers (
                id {id},
                player_id TEXT NOT NULL,
                kind TEXT NOT NULL,
                amount BIGINT NOT NULL,
                state TEXT NOT NULL,
                reason TEXT NOT NULL,
                reference TEXT,
                created_at BIGINT NOT NULL,
                delivered_at BIGINT,
                applied_at BIGINT)
            """,
            "CREATE INDEX transfers_open ON transfers (player_id, state)",
            """
            CREATE TABLE orders (
                order_id TEXT PRIMARY KEY,
                player_id TEXT NOT NULL,
                amount BIGINT NOT NULL,
                state TEXT NOT NULL,
                pay_token_hash TEXT NOT NULL,
                created_at BIGINT NOT NULL,
                settled_at BIGINT)
            """,
            """
            CREATE TABLE withdrawals (
                id {id},
                player_id TEXT NOT NULL,
                amount BIGINT NOT NULL,
                full_name TEXT NOT NULL,
                method TEXT NOT NULL,
                details TEXT NOT NULL,
                status BIGINT NOT NULL,
                created_at BIGINT NOT NULL,
                updated_at BIGINT NOT NULL)
            """,
            "CREATE INDEX withdrawals_player ON withdrawals (player_id, id)",
            """
            CREATE TABLE operator_accounts (
                player_id TEXT PRIMARY KEY,
                phone_number TEXT NOT NULL DEFAULT '',
                email TEXT NOT NULL DEFAULT '',
                player_name TEXT NOT NULL DEFAULT '',
                logged_type TEXT NOT NULL DEFAULT '',
                facebook_id TEXT NOT NULL DEFAULT '',
                invite_code TEXT NOT NULL DEFAULT '',
                referral_code TEXT NOT NULL DEFAULT '',
                whatsapp_num TEXT NOT NULL DEFAULT '',
                user_status TEXT NOT NULL DEFAULT '1',
                verified BIGINT NOT NULL DEFAULT 0,
                games_played BIGINT NOT NULL DEFAULT 0,
                total_earning BIGINT NOT NULL DEFAULT 0,
                two_player_wins BIGINT NOT NULL DEFAULT 0,
                four_player_wins BIGINT NOT NULL DEFAULT 0,
                referral_earnings BIGINT NOT NULL DEFAULT 0,
                last_bet BIGINT NOT NULL DEFAULT 0,
                last_win BIGINT NOT NULL DEFAULT 0,
                fcm_token TEXT NOT NULL DEFAULT '',
                created_at BIGINT NOT NULL,
                updated_at BIGINT NOT NULL)
            """,
            """
            CREATE TABLE verification_codes (
                player_id TEXT PRIMARY KEY,
                code_hash TEXT NOT NULL,
                expires_at BIGINT NOT NULL,
                tries BIGINT NOT NULL)
            """,
            """
            CREATE TABLE recovery_tokens (
                token_hash TEXT PRIMARY KEY,
                player_id TEXT NOT NULL,
                expires_at BIGINT NOT NULL,
                used BIGINT NOT NULL DEFAULT 0)
            """,
            """
            CREATE TABLE outbox (
                id {id},
                player_id TEXT NOT NULL,
                channel TEXT NOT NULL,
                address TEXT NOT NULL,
                subject TEXT NOT NULL,
                body TEXT NOT NULL,
                created_at BIGINT NOT NULL)
            """,
            """
            CREATE TABLE operator_settings (
                name TEXT PRIMARY KEY,
                value TEXT NOT NULL)
            """,
        ],
        [
            """
            CREATE TABLE deposit_links (
                token_hash TEXT PRIMARY KEY,
                order_id TEXT NOT NULL,
                player_id TEXT NOT NULL,
                amount BIGINT NOT NULL,
                expires_at BIGINT NOT NULL,
                used_at BIGINT)
            """,
            "CREATE INDEX deposit_links_expiry ON deposit_links (expires_at)",
        ],
        [
            // Messages are now really sent and the outbox keeps only a summary: drop the codes and links
            // earlier rows held in clear, and the codes and tokens hashed without the server key.
            "ALTER TABLE outbox ADD COLUMN state TEXT NOT NULL DEFAULT 'queued'",
            "UPDATE outbox SET body = 'Text removed: it held a code or link.', state = 'never sent'",
            "DELETE FROM verification_codes",
            "DELETE FROM recovery_tokens",
            "ALTER TABLE verification_codes ADD COLUMN issued_at BIGINT NOT NULL DEFAULT 0",
            """
            CREATE TABLE throttle (
                throttle_key TEXT PRIMARY KEY,
                failures BIGINT NOT NULL,
                last_failure_at BIGINT NOT NULL,
                blocked_until BIGINT NOT NULL)
            """,
        ],
        [
            """
            CREATE TABLE matches (
                match_id TEXT PRIMARY KEY,
                room TEXT NOT NULL,
                mode TEXT NOT NULL,
                stake BIGINT NOT NULL,
                seats TEXT NOT NULL,
                first_seat BIGINT NOT NULL,
                bot_script TEXT NOT NULL,
                status TEXT NOT NULL,
                places TEXT NOT NULL DEFAULT '',
                started_at BIGINT NOT NULL,
                ended_at BIGINT)
            """,
            """
            CREATE TABLE match_events (
                match_id TEXT NOT NULL,
                seq BIGINT NOT NULL,
                seat BIGINT NOT NULL,
                code BIGINT NOT NULL,
                payload TEXT NOT NULL,
                by_room BIGINT NOT NULL,
                PRIMARY KEY (match_id, seq))
            """,
            "CREATE INDEX matches_status ON matches (status)",
        ],
        [
            // The server owns the balance from here on: amounts that were waiting for a client to apply them
            // are applied now, deductions still waiting are dropped (the operator sees them in the ledger),
            // and the transfers left over are only notices of what the server already did.
            """
            INSERT INTO ledger (player_id, account, before_value, after_value, reason, endpoint, reference, created_at)
            SELECT player_id, 'coins', coins, coins + credit_pending, 'waiting credit applied', 'migration', NULL, 0
            FROM wallets WHERE credit_pending <> 0
            """,
            """
            INSERT INTO ledger (player_id, account, before_value, after_value, reason, endpoint, reference, created_at)
            SELECT player_id, 'credit_pending', credit_pending, 0, 'waiting credit applied', 'migration', NULL, 0
            FROM wallets WHERE credit_pending <> 0
            """,
            """
            INSERT INTO ledger (player_id, account, before_value, after_value, reason, endpoint, reference, created_at)
            SELECT player_id, 'debit_pending', debit_pending, 0, 'waiting deduction dropped', 'migration', NULL, 0
            FROM wallets WHERE debit_pending <> 0
            """,
            "UPDATE wallets SET coins = coins + credit_pending, credit_pending = 0, debit_pending = 0 WHERE credit_pending <> 0 OR debit_pending <> 0",
            "UPDATE transfers SET state = 'shown' WHERE state <> 'shown'",
            "CREATE INDEX transfers_waiting ON transfers (player_id, kind, state)",
            """
            CREATE TABLE wallet_operations (
                reference TEXT PRIMARY KEY,
                player_id TEXT NOT NULL,
                reason TEXT NOT NULL,
                amount BIGINT NOT NULL,
                outcome TEXT NOT NULL,
                created_at BIGINT NOT NULL)
            """,
            """
            CREATE TABLE match_settlements (
                match_id TEXT PRIMARY KEY,
                table_kind TEXT NOT NULL,
                stake BIGINT NOT NULL,
                state TEXT NOT NULL,
                created_at BIGINT NOT NULL,
                settled_at BIGINT)
            """,
            """
            CREATE TABLE match_seats (
                match_id TEXT NOT NULL,
                player_id TEXT NOT NULL,
                PRIMARY KEY (match_id, player_id))
            """,
            """
            CREATE TABLE wheel_free_spins (
                player_id TEXT PRIMARY KEY,
                last_free_at BIGINT NOT NULL)
            """,
        ],
        [
            // The node a match is played on, so a match whose node is gone can be ended and its stakes given back.
            "ALTER TABLE matches ADD COLUMN node TEXT NOT NULL DEFAULT ''",
        ],
        [
            // Commit and reveal: the room's commitment and dice rule from the start, the seeds at the end.
            "ALTER TABLE matches ADD COLUMN dice_rule TEXT NOT NULL DEFAULT 'Written'",
            "ALTER TABLE matches ADD COLUMN room_commitment TEXT NOT NULL DEFAULT ''",
            "ALTER TABLE matches ADD COLUMN match_commitment TEXT NOT NULL DEFAULT ''",
            "ALTER TABLE matches ADD COLUMN room_seed TEXT",
            "ALTER TABLE matches ADD COLUMN match_seed TEXT",
        ],
        [
            // Stakes still held are looked for on every recovery sweep.
            "CREATE INDEX match_settlements_state ON match_settlements (state)",
        ],
    ];

    /// <summary>
    /// Versions count from 1, so the number of steps is also the highest version: with the eight
    /// steps above it is 8, and a database at 8 has nothing left to apply.
    /// </summary>
    public static int Latest => Steps.Length;

    /// <summary>Brings the schema up to the latest step; safe to call on every start and from several nodes at once.</summary>
    public static async Task<int> ApplyAsync(Database database)
    {
        // Done before the transaction below, because SQLite cannot switch to WAL mode while a
        // transaction is open. WAL lets readers go on while another connection writes. The mode is
        // stored in the database file, so setting it again on a later start changes nothing.
        if (database.Dialect == SqlDialect.Sqlite)
        {
            await database.RunAsync(db => db.ScalarAsync("PRAGMA journal_mode=WAL"));
        }
        // All pending steps and their version rows commit together, and both databases can roll
        // back CREATE and ALTER. If a database at version 5 fails in its seventh step, the sixth
        // is undone as well, and the next start begins from version 5 again.
        return await database.TransactAsync(async db =>
        {
            // An empty text means that the dialect has no lock statement to run here.
            if (db.Dialect.MigrationLock.Length > 0)
            {
                // Must come before the version is read. When two nodes start on version 6, the
                // first applies 7 and 8 while the second waits, then reads 8 and runs nothing. Had
                // the second read 6 before waiting, it would try to add dice_rule again and fail
                // on the existing column.
                await db.ScalarAsync(db.Dialect.MigrationLock);
            }
            // Created here and not as a step, since the version has to be readable before the
            // first step runs; IF NOT EXISTS lets every later start pass over it.
            await db.ExecuteAsync("CREATE TABLE IF NOT EXISTS schema_version (version BIGINT NOT NULL)");
            // The table gains one row per applied step, so the highest is the current version. On
            // a new database MAX over no rows is null, which becomes 0 and starts the loop at the
            // first step.
            var current = (int)(await db.LongAsync("SELECT MAX(version) FROM schema_version") ?? 0);
            // Version n means that indexes 0 to n - 1 are done, so the version is itself the index
            // of the next step. From version 5 the loop runs indexes 5, 6 and 7 and records
            // versions 6, 7 and 8.
            for (var step = current; step < Steps.Length; step++)
            {
                // One at a time and in written order, as later statements rely on earlier ones: an
                // index needs its table, and the outbox update needs the state column added just
                // before it.
                foreach (var statement in Steps[step])
                {
                    // The step texts are plain raw strings, not interpolated, so "{id}" arrives
                    // here literally. Every occurrence in a statement is replaced, so a step
                    // cannot use that text for anything else, such as inside a stored value.
                    await db.ExecuteAsync(statement.Replace("{id}", db.Dialect.IdentityColumn, StringComparison.Ordinal));
                }
                // Index 0 is recorded as version 1. The row is added only after all the step's
                // statements have succeeded, and as a new row, so earlier versions stay listed.
                await db.ExecuteAsync("INSERT INTO schema_version (version) VALUES (@v)", ("@v", (long)(step + 1)));
            }
            // The number of steps applied by this call: 8 on a new database, 3 from version 5, 0
            // when already up to date.
            return Steps.Length - current;
        });
    }
}
