using System.Collections;
using System.Globalization;
using Ludo.Contracts.Events;
using Ludo.Contracts.Realtime;
using Ludo.Engine.Timing;
using Ludo.Game.Menu.Friends;

namespace Ludo.Game.Match;

/// <summary>Finds a room: public rooms by their match key, created when none is open; private rooms created
/// under an 8-digit code or joined by it; and a search made again when a create or join fails.</summary>
internal sealed class Matchmaker(PlayFabManager owner)
{
    public const double JoinRetry = 5;
    public const double CreateRetry = 0.05;
    public const int PrivateRoomSize = 4;
    public const int PrivateCodeLength = 8;

    private Coroutine? _joinRoutine;
    private Coroutine? _createRoutine;

    /// <summary>The random-game start: opens the matching screen with its back button and looks for a room.</summary>
    public void StartRandomGame()
    {
        if (SetMyData.Of(owner.Manager) is { } screen)
        {
            screen.MatchPlayer();
            screen.setBackButton(true);
        }
        JoinOrCreatePublicRoom();
    }

    /// <summary>Joins a public room of the chosen mode, type and stake, or creates one when none is open.</summary>
    public void JoinOrCreatePublicRoom()
    {
        owner.Rooms.Attach();
        Stop();
        var manager = owner.Manager;
        var expected = new Dictionary<string, RealtimeValue>
        {
            [RoomPropertyKeys.MatchKey] = RealtimeValue.Of(MatchKey.For(manager.mode, manager.type, manager.payoutCoins)),
        };
        _joinRoutine = owner.StartCoroutine(JoinWhenInLobby(expected));
    }

    /// <summary>Creates a private room under a fresh 8-digit code with the stake as its property.</summary>
    public void CreatePrivateRoom()
    {
        owner.Rooms.Attach();
        Stop();
        var manager = owner.Manager;
        manager.JoinedByID = false;
        var name = string.Concat(Enumerable.Range(0, PrivateCodeLength).Select(_ => owner.Random.Range(0, 10).ToString(CultureInfo.InvariantCulture)));
        owner.Log.Line("Private room name: " + name);
        // The mode travels with the room (not listed), so that everybody who joins by code plays the creator's rules.
        owner.RoomService?.CreateRoom(name, PrivateRoomSize,
            new Dictionary<string, RealtimeValue>
            {
                [RoomPropertyKeys.PrivateStake] = RealtimeValue.Of(manager.payoutCoins),
                [RoomPropertyKeys.MatchKey] = RealtimeValue.Of(MatchKey.For(manager.mode, MyGameType.Private, manager.payoutCoins)),
            },
            [RoomPropertyKeys.PrivateStake]);
    }

    /// <summary>Joins the private room of this code (the code dialog has checked the stake against the coins).</summary>
    public void JoinPrivateRoom(string code)
    {
        owner.Rooms.Attach();
        Stop();
        owner.RoomService?.JoinRoom(code);
    }

    /// <summary>The private rooms the lobby lists, by code, with their stake when they carry one.</summary>
    public IEnumerable<(string Code, int? Stake)> ListedPrivateRooms() =>
        (owner.RoomService?.RoomList ?? []).Select(r => (r.Name, r.Properties.TryGetValue(RoomPropertyKeys.PrivateStake, out var pc) && pc.Kind == RealtimeValueKind.Int ? pc.Int : (int?)null));

    /// <summary>Stops looking for a room: pending joins and creations that wait for the lobby are dropped.</summary>
    public void Stop()
    {
        owner.StopCoroutine(_joinRoutine);
        owner.StopCoroutine(_createRoutine);
        _joinRoutine = null;
        _createRoutine = null;
    }

    public void OnJoinRandomFailed(int code, string message)
    {
        var manager = owner.Manager;
        owner.Log.Line("Join random failed: " + message);
        var properties = new Dictionary<string, RealtimeValue>
        {
            [RoomPropertyKeys.MatchKey] = RealtimeValue.Of(MatchKey.For(manager.mode, manager.type, manager.payoutCoins)),
        };
        owner.Log.Line("Create Room: " + manager.mode + manager.type + manager.payoutCoins.ToString(CultureInfo.InvariantCulture));
        owner.StopCoroutine(_createRoutine);
        _createRoutine = owner.StartCoroutine(CreateWhenInLobby(properties));
    }

    public void OnCreateRoomFailed(int code, string message)
    {
        owner.Log.Line("Failed to create room");
        if (owner.Manager.type == MyGameType.Private)
        {
            CreatePrivateRoom();
            return;
        }
        // A public search stays public: the search is made again.
        JoinOrCreatePublicRoom();
    }

    public void OnJoinRoomFailed(int code, string message)
    {
        owner.Log.Line("Failed to join room");
        if (owner.Manager.type == MyGameType.Private)
        {
            owner.Screen?.ShowJoinFailed(message);
            return;
        }
        StartRandomGame();
    }

    private bool InLobby => owner.isInLobby && owner.isInMaster && owner.RoomService is not null;

    private IEnumerator JoinWhenInLobby(Dictionary<string, RealtimeValue> expected)
    {
        var manager = owner.Manager;
        while (true)
        {
            owner.Log.Line("here: " + manager.requiredPlayers + " players in the romm right now : " + manager.currentPlayersCount);
            if (InLobby)
            {
                owner.RoomService!.JoinRandomRoom(expected);
                yield break;
            }
            yield return new WaitForSeconds(JoinRetry);
        }
    }

    private IEnumerator CreateWhenInLobby(Dictionary<string, RealtimeValue> properties)
    {
        while (!InLobby)
        {
            yield return new WaitForSeconds(CreateRetry);
        }
        owner.RoomService!.CreateRoom(null, owner.Manager.requiredPlayers, properties, RoomPropertyKeys.PublicLobbyKeys);
    }
}
