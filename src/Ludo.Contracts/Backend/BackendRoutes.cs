namespace Ludo.Contracts.Backend;

/// <summary>Paths of the game-backend service, relative to the server root. Every call is a POST with a
/// JSON body except the two reads (GET); calls for a logged-in player send "Authorization: Bearer " + ticket.</summary>
public static class BackendRoutes
{
    public const string LoginWithCustomId = "/backend/login/custom-id";
    public const string LoginWithPassword = "/backend/login/password";
    public const string LoginWithSocialToken = "/backend/login/social";
    public const string Register = "/backend/register";
    public const string LinkSocial = "/backend/account/link-social";
    public const string RecoveryEmail = "/backend/account/recovery-email";
    public const string DisplayName = "/backend/account/display-name";

    /// <summary>Ends the ticket the call carries.</summary>
    public const string LogOut = "/backend/account/log-out";

    /// <summary>GET with the player id appended ("/backend/user-data/" + id); POST to update the caller's own data.</summary>
    public const string UserData = "/backend/user-data";

    /// <summary>GET lists the caller's friends.</summary>
    public const string Friends = "/backend/friends";
    public const string AddFriend = "/backend/friends/add";
    public const string RemoveFriend = "/backend/friends/remove";
    public const string RealtimeToken = "/backend/realtime-token";

    /// <summary>GET with the match id appended ("/backend/match-file/" + id): a finished match's file, for its players only.</summary>
    public const string MatchFile = "/backend/match-file";
}
