namespace Ludo.Game.Platform;

/// <summary>The hosted game-backend service: accounts, user data, friends and the realtime token.
/// Every call ends in exactly one of its two callbacks, on the main thread; nothing is retried.</summary>
public interface IGameBackend
{
    void LoginWithCustomId(string customId, bool createAccount, Action<LoginResult> onSuccess, Action<BackendError> onError);

    void LoginWithUserName(string userName, string password, Action<LoginResult> onSuccess, Action<BackendError> onError);

    void LoginWithSocialToken(string accessToken, bool createAccount, Action<LoginResult> onSuccess, Action<BackendError> onError);

    void Register(string email, string password, string userName, Action<LoginResult> onSuccess, Action<BackendError> onError);

    void LinkSocialAccount(string accessToken, bool forceLink, Action onSuccess, Action<BackendError> onError);

    void SendAccountRecoveryEmail(string email, Action onSuccess, Action<BackendError> onError);

    void UpdateDisplayName(string displayName, Action onSuccess, Action<BackendError> onError);

    /// <summary>The user data of any player, own or another's.</summary>
    void GetUserData(string playFabId, Action<IReadOnlyDictionary<string, UserDataRecord>> onSuccess, Action<BackendError> onError);

    /// <summary>Writes entries of the logged-in player's own user data, with public permission.</summary>
    void UpdateUserData(IReadOnlyDictionary<string, string> data, Action onSuccess, Action<BackendError> onError);

    void AddFriend(string friendPlayFabId, Action onSuccess, Action<BackendError> onError);

    void RemoveFriend(string friendPlayFabId, Action onSuccess, Action<BackendError> onError);

    void GetFriendsList(bool includeSocialFriends, Action<IReadOnlyList<FriendInfo>> onSuccess, Action<BackendError> onError);

    void GetRealtimeToken(string applicationId, Action<string> onSuccess, Action<BackendError> onError);

    /// <summary>Ends the session of the last login on the service; a backend without sessions has none to end.</summary>
    void LogOut(Action<BackendError> onError) { }
}
