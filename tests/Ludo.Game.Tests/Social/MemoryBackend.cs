/*
 * Stands in for the game backend with plain dictionaries in memory. A BackendStore holds the data
 * of all players, and For hands each client a MemoryBackend bound to its own id, so what one
 * client writes can be read by another. Writes change the store at once, while answers are posted
 * to the main thread of the calling client, which therefore has to run frames before it sees them.
 */
using Ludo.Game.Tests.Platform;

namespace Ludo.Game.Tests.Social;

/// <summary>The players' data and friends as the game-backend keeps them, shared by the clients of a test.</summary>
internal sealed class BackendStore
{
    public Dictionary<string, Dictionary<string, string>> Data { get; } = [];

    public Dictionary<string, List<string>> Friends { get; } = [];

    /// <summary>
    /// Replaces the player's whole record rather than merging into it; a key given twice throws.
    /// </summary>
    public void Player(string id, params (string Key, string Value)[] data) =>
        Data[id] = data.ToDictionary(d => d.Key, d => d.Value);

    public IGameBackend For(string id, MainThread mainThread) => new MemoryBackend(this, id, mainThread);
}

/// <summary>One client's view of a <see cref="BackendStore"/>: user data of anyone, its own writes and friends.
/// Answers arrive in a later frame, as they do over the network.</summary>
internal sealed class MemoryBackend(BackendStore store, string me, MainThread mainThread) : BackendStub
{
    public override void GetUserData(string playFabId, Action<IReadOnlyDictionary<string, UserDataRecord>> onSuccess, Action<BackendError> onError)
    {
        if (!store.Data.TryGetValue(playFabId, out var data))
        {
            Later(() => onError(new BackendError("Unknown player", 1001)));
            return;
        }
        // The copy is made when the answer is delivered, so a value written to this record after
        // the call is still included.
        Later(() => onSuccess(data.ToDictionary(d => d.Key, d => new UserDataRecord(d.Value))));
    }

    public override void UpdateUserData(IReadOnlyDictionary<string, string> data, Action onSuccess, Action<BackendError> onError)
    {
        var mine = store.Data.TryGetValue(me, out var existing) ? existing : store.Data[me] = [];
        foreach (var (key, value) in data)
        {
            mine[key] = value;
        }
        Later(onSuccess);
    }

    public override void AddFriend(string friendPlayFabId, Action onSuccess, Action<BackendError> onError)
    {
        // Adding a friend twice leaves one entry and still reports success.
        var list = FriendsOf(me);
        if (!list.Contains(friendPlayFabId))
        {
            list.Add(friendPlayFabId);
        }
        Later(onSuccess);
    }

    public override void RemoveFriend(string friendPlayFabId, Action onSuccess, Action<BackendError> onError)
    {
        FriendsOf(me).Remove(friendPlayFabId);
        Later(onSuccess);
    }

    /// <summary>
    /// Ignores includeSocialFriends and uses the id as the friend's name too.
    /// </summary>
    public override void GetFriendsList(bool includeSocialFriends, Action<IReadOnlyList<FriendInfo>> onSuccess, Action<BackendError> onError) =>
        Later(() => onSuccess([.. FriendsOf(me).Select(f => new FriendInfo(f, f))]));

    public override void GetRealtimeToken(string applicationId, Action<string> onSuccess, Action<BackendError> onError) => Later(() => onSuccess("token-" + me));

    /// <summary>
    /// A missing list is created and stored, so callers get the live list and may change it in
    /// place.
    /// </summary>
    private List<string> FriendsOf(string id) => store.Friends.TryGetValue(id, out var list) ? list : store.Friends[id] = [];

    protected override void Refuse(Action<BackendError> onError) => Later(() => onError(new BackendError("not used here")));

    private void Later(Action answer) => mainThread.Post(answer);
}
