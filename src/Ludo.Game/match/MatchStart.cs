using Ludo.Contracts.Events;
using Ludo.Contracts.Realtime;
using Ludo.Engine.Timing;
using Ludo.Game.Account;
using Ludo.Game.Core;

namespace Ludo.Game.Match;

/// <summary>The start of the board on every client: the room closed and the board loaded 3 s later, the start
/// events of the room, and the way back to the menu when no match came about.</summary>
internal sealed class MatchStart(PlayFabManager owner)
{
    public const double StartDelay = 3;

    private ScheduledCall? _boardStart;

    /// <summary>Closes the room and loads the board on every client 3 s later.</summary>
    public void Schedule()
    {
        owner.CloseRoom();
        owner.Bots.CancelWait();
        _boardStart?.Cancel();
        _boardStart = owner.Invoke(StartBoard, StartDelay);
    }

    public void Cancel() => _boardStart?.Cancel();

    /// <summary>Loads the board once per match.</summary>
    public void LoadBoard()
    {
        var manager = owner.Manager;
        manager.GameScene = PlayFabManager.GameSceneName;
        if (!manager.gameSceneStarted)
        {
            owner.World.Scenes.LoadScene(PlayFabManager.GameSceneName);
        }
        manager.gameSceneStarted = true;
    }

    /// <summary>The close button of the failed-to-find-players dialog: back to the menu.</summary>
    public void BackToMenu()
    {
        var prefs = owner.World.Prefs;
        prefs.SetInt(PrefKeys.GamesPlayed, prefs.GetInt(PrefKeys.GamesPlayed, 1) + 1);
        owner.SetBackgroundTimeout(StaticStrings.photonDisconnectTimeoutLong);
        owner.LeaveRoom();
        owner.roomOwner = false;
        owner.Manager.roomOwner = false;
        owner.Manager.resetAllData();
        owner.World.Scenes.LoadScene(PlayFabManager.MenuSceneName);
    }

    public void OnRoomEvent(RealtimeEvent received)
    {
        owner.Log.Line("Received event: " + received.Code + " Sender ID: " + received.Sender);
        switch (received.Code)
        {
            case (byte)EnumPhoton.BeginPrivateGame or (byte)EnumPhoton.StartGame:
                LoadBoard();
                break;
            case (byte)EnumPhoton.StartWithBots when received.Sender != owner.RoomService?.LocalPlayer.ActorNumber:
                owner.LoadBots();
                break;
            case (byte)EnumPhoton.ReadyToPlay:
                owner.Manager.readyPlayersCount++;
                break;
        }
    }

    /// <summary>The board start 3 s after <see cref="Schedule"/>; a player who left meanwhile re-arms the bot wait.</summary>
    private void StartBoard()
    {
        var manager = owner.Manager;
        if (manager.currentPlayersCount >= manager.requiredPlayers || manager.type == MyGameType.Private)
        {
            LoadBoard();
            MatchLink.Of(owner.World).Send(manager.type == MyGameType.Private ? SignalEvent.BeginPrivateGame : SignalEvent.StartGame);
        }
        else if (owner.IsMasterClient)
        {
            owner.WaitForNewPlayer();
        }
    }
}
