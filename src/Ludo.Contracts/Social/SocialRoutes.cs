namespace Ludo.Contracts.Social;

/// <summary>Paths of the social login provider, relative to the server root. A desktop program logs in
/// the way native apps do: it opens <see cref="Authorize"/> in the browser with a loopback redirect
/// address and a PKCE challenge, receives the code at that address and trades it at <see cref="Token"/>.
/// Graph calls send "Authorization: Bearer " + access token.</summary>
public static class SocialRoutes
{
    public const string Authorize = "/social/oauth/authorize";
    public const string SignUp = "/social/oauth/signup";
    public const string Token = "/social/oauth/token";

    /// <summary>Graph requests are this prefix followed by the query ("me?fields=name").</summary>
    public const string Graph = "/social/graph/";

    /// <summary>GET the user's picture: "/social/picture/" + user id + "?width=W&amp;height=H".</summary>
    public const string Picture = "/social/picture/";

    /// <summary>POST a <see cref="ShareLinkRequest"/>.</summary>
    public const string Feed = "/social/graph/me/feed";

    /// <summary>POST an <see cref="AppRequest"/>.</summary>
    public const string AppRequests = "/social/graph/me/apprequests";

    /// <summary>The provider's own page where a user adds or removes friends.</summary>
    public const string Friends = "/social/friends";

    public static readonly string[] KnownPermissions = ["public_profile", "email", "user_friends"];
}
