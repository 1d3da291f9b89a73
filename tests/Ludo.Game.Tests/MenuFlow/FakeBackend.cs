using Ludo.Game.Tests.Platform;

namespace Ludo.Game.Tests.MenuFlow;

/// <summary>A game-backend service holding user data per player in memory; answers on the main thread in a
/// later frame, as the real one does, and keeps every write. Calls named in <see cref="Failing"/> fail.</summary>
internal sealed class FakeBackend(MainThread mainThread, Dictionary<string, Dictionary<string, string>> players) : BackendStub
{
    /// <summary>Every player's data, shared by the clients of one test.</summary>
    public Dictionary<string, Dictionary<string, string>> Players { get; } = players;

    public List<IReadOnlyDictionary<string, string>> Writes { get; } = [];

    public List<string> DisplayNames { get; } = [];

    public HashSet<string> Failing { get; } = [];

    public override void GetUserData(string playFabId, Action<IReadOnlyDictionary<string, UserDataRecord>> onSuccess, Action<BackendError> onError) =>
        Answer(nameof(GetUserData), onError, () =>
        {
            var data = Players.TryGetValue(playFabId, out var found) ? found : [];
            onSuccess(data.ToDictionary(e => e.Key, e => new UserDataRecord(e.Value)));
        });

    public override void UpdateUserData(IReadOnlyDictionary<string, string> data, Action onSuccess, Action<BackendError> onError) =>
        Answer(nameof(UpdateUserData), onError, () =>
        {
            Writes.Add(new Dictionary<string, string>(data));
            onSuccess();
        });

    public override void UpdateDisplayName(string displayName, Action onSuccess, Action<BackendError> onError) =>
        Answer(nameof(UpdateDisplayName), onError, () =>
        {
            DisplayNames.Add(displayName);
            onSuccess();
        });

    public override void GetFriendsList(bool includeSocialFriends, Action<IReadOnlyList<FriendInfo>> onSuccess, Action<BackendError> onError) =>
        mainThread.Post(() => onSuccess([]));

    private void Answer(string call, Action<BackendError> onError, Action onSuccess) =>
        mainThread.Post(() =>
        {
            if (Failing.Contains(call))
            {
                onError(new BackendError(call + " refused", 1001));
                return;
            }
            onSuccess();
        });

    protected override void Refuse(Action<BackendError> onError) => throw new InvalidOperationException("Not used by the menu.");
}
