/*
 * Keeps the game manager and the search screen in step with the room while a match is being
 * gathered. Joining reads the room's properties into the manager, then either starts the wait for
 * players or closes a full room, and gives each opponent already present a slot. Later arrivals
 * take a slot the same way, and departures and master changes update the screen or end a private
 * room. The owner flag set on creation decides which path a join takes, and leaving clears it with
 * the rest of the match data.
 */
using System.Globalization;
using Ludo.Contracts.Events;
using Ludo.Contracts.Realtime;
using Ludo.Game.Menu.Friends;
using Ludo.Game.Platform.Realtime;

namespace Ludo.Game.Match;

/// <summary>Who is in the room before the start: the room made or joined (its stake, bot script, first
/// player and mode), players arriving and leaving, a new master, and the room left.</summary>
internal sealed class RoomMembers(PlayFabManager owner)
{
    /// <summary>
    /// Has to run before OnJoinedRoom for the same room, which reads the owner flag to tell a room
    /// made here from another player's.
    /// </summary>
    public void OnCreatedRoom()
    {
        owner.Log.Line("OnCreatedRoom");
        owner.roomOwner = true;
        owner.Manager.roomOwner = true;
        owner.Manager.currentPlayersCount = 1;
        if (owner.RoomService?.CurrentRoom is { } room)
        {
            owner.Manager.privateRoomID = room.Name;
            owner.Screen?.updateRoomID(room.Name);
        }
    }

    public void OnJoinedRoom()
    {
        var manager = owner.Manager;
        owner.Log.Line("OnJoinedRoom");
        if (owner.RoomService?.CurrentRoom is not { } room)
        {
            return;
        }
        // A hidden search screen alone does not mean the search was dropped: once the game scene
        // has started, the join is kept.
        if (owner.Screen is not { IsShown: true } && !manager.gameSceneStarted)
        {
            // The search was given up while this join was on its way.
            owner.Log.Line("Room joined after the search was cancelled; leaving it");
            owner.LeaveRoom();
            return;
        }
        // On false the room has already been left, so nothing more may be read from it.
        if (manager.type == MyGameType.Private && !TakeRoomStake(room))
        {
            return;
        }
        if (room.CustomProperties.TryGetValue(RoomPropertyKeys.BotScript, out var script))
        {
            owner.extractBotMoves(script.Text);
        }
        // A room without this property, or with one that is not a number, starts with player 0.
        manager.firstPlayerInGame = room.CustomProperties.TryGetValue(RoomPropertyKeys.FirstPlayer, out var first) ? ReadInt(first) : 0;
        // When the key is missing or does not parse, the manager keeps the mode it had.
        if (room.CustomProperties.TryGetValue(RoomPropertyKeys.MatchKey, out var key)
            && MatchKey.TryParse(key.Text, out var mode, out _, out _))
        {
            manager.mode = mode;
        }
        manager.avatarOpponent = null;
        owner.Log.Line("Players in room " + room.PlayerCount);
        manager.currentPlayersCount = 1;
        if (manager.type == MyGameType.Private)
        {
            owner.Screen?.setCancelButton();
        }
        // With four players required, a count of 1 starts the wait, 2 or 3 does neither, and 4
        // closes the room.
        if (room.PlayerCount == 1)
        {
            manager.roomOwner = true;
            owner.WaitForNewPlayer();
        }
        else if (room.PlayerCount >= manager.requiredPlayers)
        {
            owner.CloseRoom();
        }
        // The room's creator stops here; opponents reach its slots through OnPlayerEntered.
        if (owner.roomOwner)
        {
            return;
        }
        SetMyData.Of(manager)?.setBackButton(false);
        foreach (var player in owner.RoomService.PlayerListOthers)
        {
            var slot = owner.GetFirstFreeSlot();
            // Storing the id takes the slot, since bots are seated only where the entry is null.
            // It must happen before the next player asks for a free slot.
            manager.opponentsIDs[slot] = player.NickName;
            owner.Opponents.Request(slot, player.NickName);
        }
    }

    public void OnPlayerEntered(RealtimePlayer player)
    {
        var manager = owner.Manager;
        // Someone has arrived, so the running countdown to a start with bots no longer applies.
        owner.Bots.CancelWait();
        owner.Log.Line("New player joined " + player.NickName);
        owner.Log.Line("Players Count: " + manager.currentPlayersCount);
        if (owner.RoomService?.CurrentRoom is { } room && room.PlayerCount >= manager.requiredPlayers)
        {
            owner.CloseRoom();
        }
        if (owner.Screen?.startButtonPrivate is { } start)
        {
            start.Interactable = true;
        }
        var slot = owner.GetFirstFreeSlot();
        manager.opponentsIDs[slot] = player.NickName;
        owner.Opponents.Request(slot, player.NickName);
    }

    public void OnPlayerLeftRoom(RealtimePlayer player)
    {
        var manager = owner.Manager;
        // These two are set even during a match; the rest concerns only the search screen.
        manager.opponentDisconnected = true;
        manager.invitationID = "";
        if (owner.Screen is not { IsShown: true } screen || manager.gameSceneStarted)
        {
            return;
        }
        owner.Log.Line("PLAYER DISCONNECTED " + player.NickName);
        if (screen.startButtonPrivate is { } start)
        {
            // The private start button needs at least one other player: a count of 2 keeps it
            // enabled, 1 disables it.
            start.Interactable = (owner.RoomService?.CurrentRoom?.PlayerCount ?? 0) > 1;
        }
        // Looks up the name stored on arrival; -1 means the player never had a slot here, and the
        // screen is not told.
        var slot = manager.opponentsIDs.IndexOf(player.NickName);
        if (slot >= 0)
        {
            screen.PlayerDisconnected(slot);
        }
    }

    public void OnMasterClientSwitched(RealtimePlayer master)
    {
        var manager = owner.Manager;
        // A private room does not outlive its master before the start: whoever is still on the
        // search screen leaves, not just the new master.
        if (owner.Screen is { IsShown: true } screen && manager.type == MyGameType.Private && !manager.gameSceneStarted)
        {
            owner.LeaveRoom();
            screen.ShowJoinFailed("Room closed");
            return;
        }
        // Once the boards are up a new master must not bring bots into the match.
        if (owner.IsMasterClient && !manager.gameSceneStarted)
        {
            owner.Log.Line("Im new master client");
            owner.WaitForNewPlayer();
        }
    }

    /// <summary>
    /// Pending waits, the match start and bot seating are stopped before the data is reset, so that
    /// none of them acts on the cleared state. Both owner flags drop too, or the next join would be
    /// taken for a room made here.
    /// </summary>
    public void OnLeftRoom()
    {
        owner.Log.Line("OnLeftRoom called");
        owner.Bots.CancelWait();
        owner.MatchStart.Cancel();
        owner.Bots.StopSeating();
        owner.roomOwner = false;
        owner.Manager.roomOwner = false;
        owner.Manager.resetAllData();
    }

    /// <summary>A private room's stake is its own "pc", whatever an invitation or a code dialog said: a room
    /// without a table stake, or another's room whose stake the coins do not cover, is left again.</summary>
    private bool TakeRoomStake(RealtimeRoom room)
    {
        var manager = owner.Manager;
        // A missing stake, or one that is not an integer, counts as 0.
        var stake = room.CustomProperties.TryGetValue(RoomPropertyKeys.PrivateStake, out var pc) && pc.Kind == RealtimeValueKind.Int ? pc.Int : 0;
        // Coins are compared only when someone else is in the room. With 300 coins, a stake of 500
        // passes here for a lone player but not for the second one to join.
        var covered = room.PlayerCount == 1 || manager.myPlayerData.GetCoins() >= stake;
        if (PrivateRoomJoin.IsStakeLevel(stake) && covered)
        {
            manager.payoutCoins = stake;
            return true;
        }
        owner.Log.Line("Private room left: its stake " + stake.ToString(CultureInfo.InvariantCulture) + " is not a table stake or not covered");
        owner.LeaveRoom();
        manager.dialog?.SetActive(true);
        manager.dialog?.BringToFront();
        return false;
    }

    /// <summary>
    /// Accepts an integer or its text form, so "2" gives 2; anything else gives 0 instead of
    /// failing the join.
    /// </summary>
    private static int ReadInt(RealtimeValue value) => value.Kind switch
    {
        RealtimeValueKind.Int => value.Int,
        RealtimeValueKind.Text when int.TryParse(value.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) => parsed,
        _ => 0,
    };
}
