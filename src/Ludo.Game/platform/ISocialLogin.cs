namespace Ludo.Game.Platform;

/// <summary>The social login provider: start-up, login with read permissions, the current access token,
/// graph requests, link sharing and app invitations. Every callback runs on the main thread.</summary>
public interface ISocialLogin
{
    bool IsInitialized { get; }

    /// <summary>True while there is a current access token.</summary>
    bool IsLoggedIn { get; }

    SocialAccessToken? CurrentAccessToken { get; }

    void Init(Action onInitComplete);

    void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult> onResult);

    /// <summary>A graph request such as "me?fields=name"; a leading "/" is allowed.</summary>
    void GraphGet(string query, Action<SocialGraphResult> onResult);

    void ShareLink(string link, string title, string description, Action<SocialShareResult> onResult);

    /// <summary>Invites friends to the game: the given ids, or every friend when <paramref name="to"/> is null.</summary>
    void AppRequest(string message, IReadOnlyList<string>? to, Action<SocialShareResult> onResult);

    void LogOut();
}
