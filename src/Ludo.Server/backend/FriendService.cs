/*
 * Keeps friendships as directed rows of player and friend, so adding someone changes only the
 * caller's list and not the other player's. Friend ids pass the shape check in InputRules before
 * any SQL runs, and refusals leave as BackendException, which carries the HTTP status. The
 * playerId argument gets no such check, so callers must pass an id they have already established.
 */
using Ludo.Contracts.Backend;

namespace Ludo.Server.Backend;

/// <summary>Each player's own friend list of other players of this title.</summary>
public sealed class FriendService(Database database, TimeProvider time)
{
    private const int MaxFriends = 500;

    public async Task AddAsync(string playerId, string friendId)
    {
        var friend = InputRules.PlayerId(friendId, "FriendPlayerId");
        if (friend == playerId)
        {
            throw BackendException.Invalid("FriendPlayerId", "A player cannot befriend themselves.");
        }
        // The existence check, the count and the insert form one transaction, and a throw from
        // either check skips the insert.
        await database.TransactAsync(async db =>
        {
            if (await db.LongAsync("SELECT COUNT(*) FROM players WHERE id = @f", ("@f", friend)) == 0)
            {
                throw new BackendException(404, BackendErrorCodes.FriendNotFound, "No such player.", "FriendPlayerId");
            }
            // Counted before inserting: 499 rows let one more in, 500 refuse it.
            if (await db.LongAsync("SELECT COUNT(*) FROM friends WHERE player_id = @p", ("@p", playerId)) >= MaxFriends)
            {
                throw BackendException.Invalid("FriendPlayerId", $"A friend list holds at most {MaxFriends} players.");
            }
            // Adding the same friend again succeeds without a change, so the row keeps its first
            // created_at and its place in the list.
            await db.ExecuteAsync(
                "INSERT INTO friends (player_id, friend_id, created_at) VALUES (@p, @f, @t) ON CONFLICT (player_id, friend_id) DO NOTHING",
                ("@p", playerId), ("@f", friend), ("@t", time.GetUtcNow().ToUnixTimeMilliseconds()));
        });
    }

    public async Task RemoveAsync(string playerId, string friendId)
    {
        var friend = InputRules.PlayerId(friendId, "FriendPlayerId");
        var removed = await database.RunAsync(db =>
            db.ExecuteAsync("DELETE FROM friends WHERE player_id = @p AND friend_id = @f", ("@p", playerId), ("@f", friend)));
        // Zero deleted rows is the only sign that the id was not on the list, which saves a lookup
        // beforehand.
        if (removed == 0)
        {
            throw new BackendException(404, BackendErrorCodes.FriendNotFound, "That player is not on the friend list.", "FriendPlayerId");
        }
    }

    /// <summary>
    /// Oldest friendship first, with the id breaking ties so that the order is stable. The inner
    /// join leaves out friends without a players row.
    /// </summary>
    public Task<List<FriendInfo>> ListAsync(string playerId) =>
        database.RunAsync(db => db.QueryAsync(
            "SELECT p.id, p.display_name FROM friends f JOIN players p ON p.id = f.friend_id WHERE f.player_id = @p ORDER BY f.created_at, p.id",
            r => new FriendInfo(r.Text(0), r.Text(1)),
            ("@p", playerId)));
}
