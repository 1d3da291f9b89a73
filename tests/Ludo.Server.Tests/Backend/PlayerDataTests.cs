/*
 * Covers user data, friends and the realtime token, each as seen by a signed-in player. The tests
 * take their server from a shared pool by database kind, so they do not start from an empty
 * database. Each one therefore creates its own guests and asserts only on their ids. Writes are
 * followed by a read through the API or a server service, so that the stored result is checked as
 * well as the status code.
 */
namespace Ludo.Server.Tests.Backend;

public sealed class PlayerDataTests(ServerPool pool) : IClassFixture<ServerPool>
{
    [Theory, OnSqlite, OnPostgres]
    public async Task User_data_is_public_to_read_own_to_write_and_coins_are_the_wallet(DatabaseKind kind)
    {
        var server = await pool.For(kind);
        var me = await server.NewGuestAsync();
        var other = await server.NewGuestAsync();
        // The wallet holds 40 while the write below claims 120 coins. Reading 40 back shows that
        // the claimed number is accepted in the request but has no effect on the balance.
        await server.DepositAsync(me, 40);
        using var write = await server.PostJsonAsync(BackendRoutes.UserData,
            new UpdateUserDataRequest(new() { ["PlayerName"] = "Ann", ["Coins"] = "120", ["Chats"] = ";'2'" }), me.Ticket);
        Assert.Equal(HttpStatusCode.NoContent, write.StatusCode);

        // Read with the other guest's ticket, which shows that user data is not limited to its
        // owner.
        var read = await (await server.GetAsync($"{BackendRoutes.UserData}/{me.Id}", other.Ticket)).Content.ReadFromJsonAsync<UserDataResult>();
        Assert.Equal("Ann", read!.Data["PlayerName"].Value);
        Assert.Equal("40", read.Data["Coins"].Value);
        // The chat value must not come back; a missing key and an empty value are both accepted.
        Assert.Equal("", read.Data.GetValueOrDefault("Chats")?.Value ?? "");
        Assert.Equal(40, (await server.WalletAsync(me.Id)).Coins);

        // Values that are not a plain non-negative int: a sign, a fraction, letters, one more than
        // int.MaxValue (2147483647) and a leading space. Each request also carries a new name, so
        // the later check for "Ann" shows that a refused request stores none of its fields.
        foreach (var bad in new[] { "-1", "12.5", "abc", "2147483648", " 5" })
        {
            using var refused = await server.PostJsonAsync(BackendRoutes.UserData,
                new UpdateUserDataRequest(new() { ["Coins"] = bad, ["PlayerName"] = "Changed" }), me.Ticket);
            Assert.Equal(HttpStatusCode.BadRequest, refused.StatusCode);
        }
        // The key itself is refused here, although its value is harmless.
        using var badKey = await server.PostJsonAsync(BackendRoutes.UserData, new UpdateUserDataRequest(new() { ["a'; DROP TABLE x"] = "1" }), me.Ticket);
        using var anonymous = await server.GetAsync($"{BackendRoutes.UserData}/{me.Id}");
        Assert.Equal(HttpStatusCode.BadRequest, badKey.StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, anonymous.StatusCode);
        var after = await (await server.GetAsync($"{BackendRoutes.UserData}/{me.Id}", me.Ticket)).Content.ReadFromJsonAsync<UserDataResult>();
        Assert.Equal("Ann", after!.Data["PlayerName"].Value);
        Assert.Equal(40, (await server.WalletAsync(me.Id)).Coins);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task Friends_are_added_listed_and_removed(DatabaseKind kind)
    {
        var server = await pool.For(kind);
        var me = await server.NewGuestAsync();
        var friend = await server.NewGuestAsync();
        using var add = await server.PostJsonAsync(BackendRoutes.AddFriend, new FriendRequest(friend.Id), me.Ticket);
        using var self = await server.PostJsonAsync(BackendRoutes.AddFriend, new FriendRequest(me.Id), me.Ticket);
        using var ghost = await server.PostJsonAsync(BackendRoutes.AddFriend, new FriendRequest("0000000000000000"), me.Ticket);
        // Listed after all three attempts, so a list with one entry also shows that adding oneself
        // or an unknown id left nothing behind.
        var list = await (await server.GetAsync(BackendRoutes.Friends, me.Ticket)).Content.ReadFromJsonAsync<FriendsResult>();

        Assert.Equal(HttpStatusCode.NoContent, add.StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, self.StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, ghost.StatusCode);
        // A guest who has set nothing is listed with the id in both fields.
        Assert.Equal([new FriendInfo(friend.Id, friend.Id)], list!.Friends);

        using var remove = await server.PostJsonAsync(BackendRoutes.RemoveFriend, new FriendRequest(friend.Id), me.Ticket);
        // Removing is not idempotent: the second call finds no such friend and answers 404.
        using var removeAgain = await server.PostJsonAsync(BackendRoutes.RemoveFriend, new FriendRequest(friend.Id), me.Ticket);
        Assert.Equal(HttpStatusCode.NoContent, remove.StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, removeAgain.StatusCode);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task The_realtime_token_is_bound_to_the_caller(DatabaseKind kind)
    {
        var server = await pool.For(kind);
        var me = await server.NewGuestAsync();
        // The app id is sent with spaces around it, and the request must still yield a usable
        // token.
        var result = await (await server.PostJsonAsync(BackendRoutes.RealtimeToken, new RealtimeTokenRequest(" app-id "), me.Ticket))
            .Content.ReadFromJsonAsync<RealtimeTokenResult>();
        var tokens = server.Services.GetRequiredService<RealtimeTokenService>();
        // The server's own token service resolves the token, which proves whose it is without
        // opening a realtime connection.
        Assert.Equal(me.Id, await tokens.PlayerOfAsync(result!.Token));
        using var anonymous = await server.PostJsonAsync(BackendRoutes.RealtimeToken, new RealtimeTokenRequest("app-id"));
        Assert.Equal(HttpStatusCode.Unauthorized, anonymous.StatusCode);
    }
}
