/*
 * Maps the backend's HTTP routes onto the account, session, user-data, friend and token services.
 * Handlers stay thin: they identify the caller, pass on the request's fields and shape the reply,
 * while failures travel as exceptions to the group's error filter. The routes that log in or
 * register go through MapLogin, which checks the title first; most others get the player from
 * CallerAsync, so a player acts under the id of their own session and not one named in the
 * request.
 */
using Ludo.Contracts.Backend;
using Ludo.Contracts.Referee;

namespace Ludo.Server.Backend;

/// <summary>The game-backend service's JSON routes.</summary>
public static class BackendEndpoints
{
    public static void Map(IEndpointRouteBuilder routes)
    {
        // The empty prefix leaves paths unchanged; the group is there to attach the error filter.
        // A route mapped outside it would not have its BackendException turned into a reply by
        // that filter.
        var group = routes.MapGroup(string.Empty).AddEndpointFilter<BackendErrorFilter>();

        MapLogin<LoginWithCustomIdRequest>(group, BackendRoutes.LoginWithCustomId, r => r.TitleId,
            (accounts, r, address) => accounts.LoginWithCustomIdAsync(r.CustomId, r.CreateAccount, address));
        MapLogin<LoginWithPasswordRequest>(group, BackendRoutes.LoginWithPassword, r => r.TitleId,
            (accounts, r, address) => accounts.LoginWithPasswordAsync(r.UserName, r.Password, address));
        MapLogin<LoginWithSocialTokenRequest>(group, BackendRoutes.LoginWithSocialToken, r => r.TitleId,
            (accounts, r, address) => accounts.LoginWithSocialAsync(r.AccessToken, r.CreateAccount, address));
        MapLogin<RegisterRequest>(group, BackendRoutes.Register, r => r.TitleId,
            (accounts, r, address) => accounts.RegisterAsync(r, address));
        // Repeats MapLogin's title check and flood limit by hand, because it returns no
        // LoginResult and needs the base address for the link.
        group.MapPost(BackendRoutes.RecoveryEmail, async (RecoveryEmailRequest request, HttpContext context, TitleGate gate, AccountService accounts) =>
        {
            gate.CheckTitle(request.TitleId);
            await accounts.SendRecoveryEmailAsync(request.Email, AddressOf(context), accounts.PublicBaseUrl(context.Request));
            return Results.NoContent();
        }).LimitLoginFlood();
        group.MapPost(BackendRoutes.LinkSocial, async (LinkSocialRequest request, HttpContext context, AccountService accounts) =>
        {
            await accounts.LinkSocialAsync(await CallerAsync(context), request.AccessToken, request.ForceLink);
            return Results.NoContent();
        });
        group.MapPost(BackendRoutes.LogOut, async (HttpContext context, SessionStore sessions) =>
        {
            // Works on the ticket the request carries without asking CallerAsync first, so this
            // handler does not itself demand a valid session.
            await sessions.EndAsync(PlayerAuthenticator.TicketOf(context));
            return Results.NoContent();
        });
        group.MapPost(BackendRoutes.DisplayName, async (DisplayNameRequest request, HttpContext context, AccountService accounts) =>
        {
            await accounts.UpdateDisplayNameAsync(await CallerAsync(context), request.DisplayName);
            return Results.NoContent();
        });
        group.MapGet(BackendRoutes.UserData + "/{playerId}", async (string playerId, HttpContext context, UserDataService data) =>
        {
            // The returned id is dropped on purpose: the call only refuses callers who are not
            // logged in, and the data read belongs to the player in the route.
            await CallerAsync(context);
            return new UserDataResult(playerId, await data.GetAsync(InputRules.PlayerId(playerId, "PlayerId")));
        });
        group.MapPost(BackendRoutes.UserData, async (UpdateUserDataRequest request, HttpContext context, UserDataService data) =>
        {
            await data.UpdateAsync(await CallerAsync(context), request.Data);
            return Results.NoContent();
        });
        group.MapGet(BackendRoutes.Friends, async (HttpContext context, FriendService friends) =>
            new FriendsResult(await friends.ListAsync(await CallerAsync(context))));
        group.MapPost(BackendRoutes.AddFriend, async (FriendRequest request, HttpContext context, FriendService friends) =>
        {
            await friends.AddAsync(await CallerAsync(context), request.FriendPlayerId);
            return Results.NoContent();
        });
        group.MapPost(BackendRoutes.RemoveFriend, async (FriendRequest request, HttpContext context, FriendService friends) =>
        {
            await friends.RemoveAsync(await CallerAsync(context), request.FriendPlayerId);
            return Results.NoContent();
        });
        group.MapPost(BackendRoutes.RealtimeToken, async (RealtimeTokenRequest request, HttpContext context, TitleGate gate, RealtimeTokenService tokens) =>
        {
            // The token is issued for the session's player; the request supplies only the
            // application id to check.
            var player = await CallerAsync(context);
            gate.CheckAppId(request.AppId);
            return new RealtimeTokenResult(tokens.Issue(player));
        });
        group.MapGet(BackendRoutes.MatchFile + "/{matchId}", async (string matchId, HttpContext context, Database database) =>
        {
            var player = await CallerAsync(context);
            // A malformed id never reaches the database and ends as a missing record.
            var record = InputRules.IsMatchId(matchId) ? await database.RunAsync(db => MatchRecords.ReadAsync(db, matchId)) : null;
            // An unknown match, one still being played and one where the caller had no seat
            // (SeatOf below 0) get the same answer, so the reply does not reveal which it was.
            if (record is null || record.Status == MatchRecords.Playing || record.Setup.SeatOf(player) < 0)
            {
                throw BackendException.MatchNotFound();
            }
            return Results.Text(MatchFileFormat.Write(record.ToFile()), "application/json");
        });

        // Mapped on the outer routes, so the group's error filter does not apply to it.
        RecoveryPage.Map(routes);
    }

    /// <summary>A route that logs in: the title is checked, the caller's address is limited against floods
    /// and handed to the account service.</summary>
    private static void MapLogin<TRequest>(RouteGroupBuilder group, string route, Func<TRequest, string> titleOf,
        Func<AccountService, TRequest, string, Task<LoginResult>> login) =>
        group.MapPost(route, (TRequest request, HttpContext context, TitleGate gate, AccountService accounts) =>
        {
            // A refused title throws here, before the account service does any work.
            gate.CheckTitle(titleOf(request));
            return login(accounts, request, AddressOf(context));
        }).LimitLoginFlood();

    /// <summary>
    /// Connections without a remote address all share the key "unknown", and with it one allowance
    /// in the limiter.
    /// </summary>
    public static string AddressOf(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    /// <summary>
    /// Fetches the authenticator from the request's services, so handlers need not take it as a
    /// parameter. No player means an exception, so code after this call can rely on a non-null id.
    /// </summary>
    private static async Task<string> CallerAsync(HttpContext context) =>
        await context.RequestServices.GetRequiredService<PlayerAuthenticator>().PlayerOfAsync(context)
        ?? throw BackendException.NotAuthenticated();
}
