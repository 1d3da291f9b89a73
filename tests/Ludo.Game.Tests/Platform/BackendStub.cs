/*
 * Gives test doubles a base in which each backend operation is virtual and ends in one shared
 * refusal. A double overrides the operations its test relies on and leaves the others alone; a
 * call to one of those passes its error callback to Refuse and drops the success callback, so it
 * can never appear to succeed. Replacing Refuse changes the outcome of all the remaining
 * operations at once.
 */
namespace Ludo.Game.Tests.Platform;

/// <summary>A game backend for a test double to override what its test uses; any other call goes to
/// <see cref="Refuse"/>, which by default fails the test, since the code under test should not make it.</summary>
internal abstract class BackendStub : IGameBackend
{
    public virtual void LoginWithCustomId(string customId, bool createAccount, Action<LoginResult> onSuccess, Action<BackendError> onError) => Refuse(onError);

    public virtual void LoginWithUserName(string userName, string password, Action<LoginResult> onSuccess, Action<BackendError> onError) => Refuse(onError);

    public virtual void LoginWithSocialToken(string accessToken, bool createAccount, Action<LoginResult> onSuccess, Action<BackendError> onError) => Refuse(onError);

    public virtual void Register(string email, string password, string userName, Action<LoginResult> onSuccess, Action<BackendError> onError) => Refuse(onError);

    public virtual void LinkSocialAccount(string accessToken, bool forceLink, Action onSuccess, Action<BackendError> onError) => Refuse(onError);

    public virtual void SendAccountRecoveryEmail(string email, Action onSuccess, Action<BackendError> onError) => Refuse(onError);

    public virtual void UpdateDisplayName(string displayName, Action onSuccess, Action<BackendError> onError) => Refuse(onError);

    public virtual void GetUserData(string playFabId, Action<IReadOnlyDictionary<string, UserDataRecord>> onSuccess, Action<BackendError> onError) => Refuse(onError);

    public virtual void UpdateUserData(IReadOnlyDictionary<string, string> data, Action onSuccess, Action<BackendError> onError) => Refuse(onError);

    public virtual void AddFriend(string friendPlayFabId, Action onSuccess, Action<BackendError> onError) => Refuse(onError);

    public virtual void RemoveFriend(string friendPlayFabId, Action onSuccess, Action<BackendError> onError) => Refuse(onError);

    public virtual void GetFriendsList(bool includeSocialFriends, Action<IReadOnlyList<FriendInfo>> onSuccess, Action<BackendError> onError) => Refuse(onError);

    public virtual void GetRealtimeToken(string applicationId, Action<string> onSuccess, Action<BackendError> onError) => Refuse(onError);

    /// <summary>
    /// Throws straight into the caller and leaves onError uncalled, so the code under test cannot
    /// handle the refusal as an ordinary backend error. A double that should act as an unreachable
    /// backend can override this and invoke onError, which is why the callback is passed in.
    /// </summary>
    protected virtual void Refuse(Action<BackendError> onError) => throw new NotSupportedException("Not a call this test expects.");
}
