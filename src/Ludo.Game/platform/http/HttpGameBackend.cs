/*
 * Public operations turn their arguments into a route and a request body and go through Call,
 * which sends the request and posts one callback to the main thread. Login wraps Call to store the
 * session ticket, and Send wraps it for operations whose answer has no content of interest. Two
 * pieces of state link the calls: the ticket, read when a request is built, and the chain of
 * pending data writes, which GetUserData waits for.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using Ludo.Contracts.Backend;
using Ludo.Engine.Core;
using Wire = Ludo.Contracts.Backend;

namespace Ludo.Game.Platform.Http;

/// <summary>The hosted game-backend service over the server's JSON routes. Every login stores the session
/// ticket it returns; later calls send it. Each call ends in exactly one callback, posted to the main thread.</summary>
public sealed class HttpGameBackend : IGameBackend
{
    private readonly HttpClient _http;
    private readonly Uri _server;
    private readonly string _titleId;
    private readonly MainThread _mainThread;
    /// <summary>
    /// The same object is given to the web backend, so a login or logout here changes what that
    /// client sends as well.
    /// </summary>
    private readonly SessionTicket _ticket;

    // Writes of the player's data still in flight; a read waits for those started before it, so a
    // profile fetched right after the login's own writes sees them.
    private Task _writes = Task.CompletedTask;

    public HttpGameBackend(HttpClient http, Uri server, string titleId, MainThread mainThread, SessionTicket ticket)
    {
        _http = http;
        _server = server;
        _titleId = titleId;
        _mainThread = mainThread;
        _ticket = ticket;
    }

    public void LoginWithCustomId(string customId, bool createAccount, Action<LoginResult> onSuccess, Action<BackendError> onError) =>
        Login(BackendRoutes.LoginWithCustomId, new LoginWithCustomIdRequest(_titleId, customId, createAccount), onSuccess, onError);

    public void LoginWithUserName(string userName, string password, Action<LoginResult> onSuccess, Action<BackendError> onError) =>
        Login(BackendRoutes.LoginWithPassword, new LoginWithPasswordRequest(_titleId, userName, password), onSuccess, onError);

    public void LoginWithSocialToken(string accessToken, bool createAccount, Action<LoginResult> onSuccess, Action<BackendError> onError) =>
        Login(BackendRoutes.LoginWithSocialToken, new LoginWithSocialTokenRequest(_titleId, accessToken, createAccount), onSuccess, onError);

    public void Register(string email, string password, string userName, Action<LoginResult> onSuccess, Action<BackendError> onError) =>
        Login(BackendRoutes.Register, new RegisterRequest(_titleId, email, password, userName, false), onSuccess, onError);

    public void LinkSocialAccount(string accessToken, bool forceLink, Action onSuccess, Action<BackendError> onError) =>
        Send(HttpMethod.Post, BackendRoutes.LinkSocial, new LinkSocialRequest(accessToken, forceLink), onSuccess, onError);

    public void SendAccountRecoveryEmail(string email, Action onSuccess, Action<BackendError> onError) =>
        Send(HttpMethod.Post, BackendRoutes.RecoveryEmail, new RecoveryEmailRequest(_titleId, email), onSuccess, onError);

    public void UpdateDisplayName(string displayName, Action onSuccess, Action<BackendError> onError) =>
        Send(HttpMethod.Post, BackendRoutes.DisplayName, new DisplayNameRequest(displayName), onSuccess, onError);

    /// <summary>
    /// The id is escaped because it becomes a path segment: "a/b" is sent as "a%2Fb" and cannot add
    /// a segment. The value of _writes is taken at the moment of the call, so writes started later
    /// do not hold this read back.
    /// </summary>
    public void GetUserData(string playFabId, Action<IReadOnlyDictionary<string, UserDataRecord>> onSuccess, Action<BackendError> onError) =>
        Call<UserDataResult>(HttpMethod.Get, BackendRoutes.UserData + "/" + Uri.EscapeDataString(playFabId), null,
            r => onSuccess(r.Data.ToDictionary(e => e.Key, e => new UserDataRecord(e.Value.Value), StringComparer.Ordinal)), onError, after: _writes);

    public void UpdateUserData(IReadOnlyDictionary<string, string> data, Action onSuccess, Action<BackendError> onError)
    {
        var write = Call<object>(HttpMethod.Post, BackendRoutes.UserData, new UpdateUserDataRequest(new Dictionary<string, string>(data)),
            _ => onSuccess(), onError, readBody: false);
        // The new write is joined to the earlier ones, so the chain completes only when all of
        // them have. With writes A and B in flight, a read waits for both, whichever ends first. A
        // write that fails with one of the errors Call handles still completes normally, so it
        // does not block or fail the read.
        _writes = Task.WhenAll(_writes, write);
    }

    public void AddFriend(string friendPlayFabId, Action onSuccess, Action<BackendError> onError) =>
        Send(HttpMethod.Post, BackendRoutes.AddFriend, new FriendRequest(friendPlayFabId), onSuccess, onError);

    public void RemoveFriend(string friendPlayFabId, Action onSuccess, Action<BackendError> onError) =>
        Send(HttpMethod.Post, BackendRoutes.RemoveFriend, new FriendRequest(friendPlayFabId), onSuccess, onError);

    public void GetFriendsList(bool includeSocialFriends, Action<IReadOnlyList<FriendInfo>> onSuccess, Action<BackendError> onError) =>
        Call<FriendsResult>(HttpMethod.Get, BackendRoutes.Friends, null,
            r => onSuccess(r.Friends.Select(f => new FriendInfo(f.PlayerId, f.TitleDisplayName)).ToList()), onError);

    public void GetRealtimeToken(string applicationId, Action<string> onSuccess, Action<BackendError> onError) =>
        Call<RealtimeTokenResult>(HttpMethod.Post, BackendRoutes.RealtimeToken, new RealtimeTokenRequest(applicationId), r => onSuccess(r.Token), onError);

    /// <summary>Ends the ticket on the server and forgets it here; the request carries the ticket it ends
    /// even when the next login has already started.</summary>
    public void LogOut(Action<BackendError> onError)
    {
        // Without a ticket there is nothing to end: no request is sent and no callback follows.
        if (_ticket.Value is null)
        {
            return;
        }
        // Send must come before the ticket is cleared. Call runs synchronously up to its first
        // wait, and by then the ticket is already in the request header; in the opposite order the
        // request would go out without it.
        Send(HttpMethod.Post, BackendRoutes.LogOut, new { }, () => { }, onError);
        _ticket.Set(null);
    }

    private void Login<TRequest>(string route, TRequest body, Action<LoginResult> onSuccess, Action<BackendError> onError) =>
        Call<Wire.LoginResult>(HttpMethod.Post, route, body, r =>
        {
            // The ticket is stored on the main thread just before onSuccess, so calls made inside
            // that callback already carry it.
            _ticket.Set(r.SessionTicket);
            onSuccess(new LoginResult(r.PlayerId, r.NewlyCreated));
        }, onError);

    /// <summary>
    /// With readBody false the answer's content is not parsed, so an empty body counts as success;
    /// the callback ignores the null result it gets.
    /// </summary>
    private void Send<TRequest>(HttpMethod method, string route, TRequest body, Action onSuccess, Action<BackendError> onError) =>
        Call<object>(method, route, body, _ => onSuccess(), onError, readBody: false);

    /// <summary>
    /// Starts the request at once and returns a task that ends after the callback has been posted,
    /// not after it has run. UpdateUserData keeps that task for ordering; the other callers drop
    /// it.
    /// </summary>
    private Task Call<TResult>(HttpMethod method, string route, object? body, Action<TResult> onSuccess, Action<BackendError> onError,
        bool readBody = true, Task? after = null)
    {
        return RunAsync();

        async Task RunAsync()
        {
            // Each path through the try and catch assigns this once, and it is posted once at the
            // end. The callback therefore runs outside the try, and an exception it throws is not
            // mistaken for a failed request.
            Action done;
            if (after is not null)
            {
                // Waiting comes before the request is built, so the ticket used is the one valid
                // after the wait.
                await after;
            }
            try
            {
                using var request = new HttpRequestMessage(method, new Uri(_server, route));
                if (body is not null)
                {
                    // The parameter is typed as object, so the runtime type is passed to tell the
                    // serializer which request record it has.
                    request.Content = JsonContent.Create(body, body.GetType());
                }
                if (_ticket.Value is { } ticket)
                {
                    request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
                }
                using var response = await _http.SendAsync(request);
                if (response.IsSuccessStatusCode)
                {
                    var result = readBody ? await response.Content.ReadFromJsonAsync<TResult>() : default;
                    // A null result is an error only when a body was expected, for instance when
                    // the answer is the JSON literal null. A body that is not JSON throws instead
                    // and ends in the catch below.
                    done = result is null && readBody
                        ? () => onError(new BackendError("The service sent an empty answer."))
                        : () => onSuccess(result!);
                }
                else
                {
                    var error = await ReadErrorAsync(response);
                    done = () => onError(error);
                }
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or System.Text.Json.JsonException or NotSupportedException)
            {
                // Failures without a usable answer carry only the exception's message, with no
                // service code or details.
                done = () => onError(new BackendError(e.Message));
            }
            _mainThread.Post(done);
        }
    }

    /// <summary>
    /// Prefers the service's own error and falls back to the HTTP status. A detail with the two
    /// messages "too short" and "no digit" becomes the single text "too short no digit" under its
    /// key.
    /// </summary>
    private static async Task<BackendError> ReadErrorAsync(HttpResponseMessage response)
    {
        try
        {
            var wire = await response.Content.ReadFromJsonAsync<Wire.BackendError>();
            if (wire is not null && !string.IsNullOrEmpty(wire.Error))
            {
                var details = wire.ErrorDetails?.ToDictionary(d => d.Key, d => string.Join(" ", d.Value), StringComparer.Ordinal);
                return new BackendError(wire.Error, wire.ErrorCode, details);
            }
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or NotSupportedException or HttpRequestException)
        {
            // Not the service's error shape: fall back to the status line below.
        }
        // Here the HTTP status takes the place of the service's error code, so a bare 503 gives
        // code 503.
        return new BackendError(HttpWebBackend.StatusText(response), (int)response.StatusCode);
    }
}
