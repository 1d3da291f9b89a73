using System.Numerics;
using Ludo.Engine.Components;
using Ludo.Engine.Scene;
using Ludo.Engine.Timing;
using Ludo.Engine.Ui;
using Ludo.Game.Core;
using Ludo.Game.Menu;
using Ludo.Game.Platform;

namespace Ludo.Game.Match;

/// <summary>The matching screen: the places of the opponents filling as players and bots arrive, the code of
/// a private room with its share button, the invitation buttons, the private start button and cancelling.
/// It counts the arrivals and tells matchmaking when the room is complete.</summary>
public sealed class ControlAvatars : Behaviour
{
    public const string Fetching = "Fetching...";
    public const string HideBubble = "HideBubble";
    public const double CancelDelay = 3;
    public const double LongWait = 30;

    public AudioSource? playerJoin;
    public AudioSource? playerLeft;
    public GameObject? FailedToJoinRoomWindow;
    public GameObject? CancelButton;
    public Button? startButtonPrivate;
    public GameObject? RoomIDObject;
    public Text? RoomIDText;
    public GameObject[] OppoProgressBar = [];
    public GameObject[] OppoAvatar = [];
    public Image[] OppoAvatarImage = [];
    public Text[] OppoName = [];
    public GameObject[] InviteToJoinButtons = [];
    public GameObject? cancelGameButton;
    public GameObject? matchPlayersCanvas;
    public GameObject? longTimeMessage;
    public GameObject? messageBubble;

    /// <summary>Shown while a cancel waits out its delay.</summary>
    public GameObject? leavingIndicator;

    public Text? title;
    public Text? tableCaption;

    /// <summary>Tells a player who joined a private room that its creator starts the game.</summary>
    public GameObject? hostHint;

    /// <summary>Elements placed by the table size: a two-player table faces one opponent across the middle.</summary>
    public GameObject[] layout = [];
    public Vector2[] duelPositions = [];
    public Vector2[] tablePositions = [];

    private readonly MatchingScreenLayout _layout;
    private ScheduledCall? _cancel;
    private ScheduledCall? _longWait;

    public ControlAvatars() => _layout = new MatchingScreenLayout(this);

    private GameManager Manager => GameManager.Of(World);

    private PlayFabManager? Playfab => Manager.playfabManager is { GameObject.IsDestroyed: false } p ? p : null;

    public bool IsShown => matchPlayersCanvas?.ActiveInHierarchy ?? GameObject.ActiveInHierarchy;

    /// <summary>The creator of a private room (not the one who joined it by its code).</summary>
    private bool IsPrivateCreator => Manager.type == MyGameType.Private && !Manager.JoinedByID;

    protected override void Awake() => Manager.controlAvatars = this;

    protected override void OnDestroy()
    {
        if (Manager.controlAvatars == this)
        {
            Manager.controlAvatars = null;
        }
    }

    /// <summary>Prepares the screen each time it opens.</summary>
    public void reset()
    {
        var manager = Manager;
        _cancel?.Cancel();
        _longWait?.Cancel();
        leavingIndicator?.SetActive(false);
        FailedToJoinRoomWindow?.SetActive(false);
        longTimeMessage?.SetActive(false);
        if (startButtonPrivate is not null)
        {
            startButtonPrivate.Interactable = false;
        }
        var creator = IsPrivateCreator;
        if (creator)
        {
            Playfab?.SetBackgroundTimeout(StaticStrings.photonDisconnectTimeoutLong);
            Log.Line("Timeout infinity");
        }
        else
        {
            Playfab?.SetBackgroundTimeout(StaticStrings.photonDisconnectTimeout);
            Log.Line("Timeout 0.2s");
        }
        var fourSeats = StaticStrings.isFourPlayerModeEnabled;
        manager.requiredPlayers = manager.type == MyGameType.TwoPlayer || !fourSeats ? 2 : 4;
        _layout.Label(manager, creator, fourSeats);
        matchPlayersCanvas?.SetActive(true);
        GameObject.SetActive(true);
        _layout.Arrange(manager, fourSeats);
        _longWait = Invoke(showLongTimeMessage, LongWait);
    }

    public void setCancelButton()
    {
        if (Manager.type == MyGameType.Private)
        {
            CancelButton?.SetActive(true);
        }
    }

    public void updateRoomID(string name)
    {
        Manager.privateRoomID = name;
        if (RoomIDText is not null)
        {
            RoomIDText.Content = name;
        }
    }

    /// <summary>An opponent (or a bot) has arrived in <paramref name="slot"/>; counts it and, on the master
    /// client, re-arms the bot wait or starts the game once the room is complete.</summary>
    public void PlayerJoined(int slot, string id)
    {
        var manager = Manager;
        Log.Line("PLAYJOINED");
        manager.currentPlayersCount++;
        if (!manager.opponentsIDs.Contains(id))
        {
            return;
        }
        playerJoin?.Play();
        if (slot >= 0 && slot < InviteToJoinButtons.Length)
        {
            InviteToJoinButtons[slot].SetActive(false);
        }
        if (slot >= 0 && slot < OppoAvatar.Length)
        {
            OppoAvatar[slot].SetActive(true);
        }
        if (slot >= 0 && slot < OppoAvatarImage.Length && manager.opponentsAvatars[slot] is { } picture)
        {
            OppoAvatarImage[slot].Sprite = picture;
        }
        if (slot >= 0 && slot < OppoName.Length)
        {
            OppoName[slot].Content = manager.opponentsNames[slot] ?? "";
        }
        messageBubble?.SetActive(false);
        Log.Line("Current players count: " + manager.currentPlayersCount);
        var playfab = Playfab;
        if (playfab is null || !playfab.IsMasterClient)
        {
            return;
        }
        if (manager.currentPlayersCount < manager.requiredPlayers)
        {
            playfab.WaitForNewPlayer();
        }
        else
        {
            playfab.StartGame();
        }
    }

    public void PlayerDisconnected(int slot)
    {
        var manager = Manager;
        playerLeft?.Play();
        manager.currentPlayersCount--;
        if (slot < 0 || slot >= manager.opponentsIDs.Count)
        {
            return;
        }
        manager.opponentsIDs[slot] = null;
        manager.opponentsNames[slot] = null;
        manager.opponentsAvatars[slot] = null;
        if (IsPrivateCreator && slot < InviteToJoinButtons.Length)
        {
            InviteToJoinButtons[slot].SetActive(true);
        }
        if (slot < OppoAvatar.Length)
        {
            OppoAvatar[slot].SetActive(false);
        }
        Log.Line("Current players count: " + manager.currentPlayersCount);
    }

    /// <summary>A join failed; the window says so (the reason is only logged).</summary>
    public void ShowJoinFailed(string reason)
    {
        Log.Line("Join failed: " + reason);
        FailedToJoinRoomWindow?.SetActive(true);
        FailedToJoinRoomWindow?.BringToFront();
    }

    public void ShareCode()
    {
        var code = RoomIDText?.Content ?? Manager.privateRoomID ?? "";
        GamePlatform.Of(World).Share.ShareText(
            StaticStrings.SharePrivateLinkMessage + " " + code + "\n\n" + StaticStrings.SharePrivateLinkMessage2 + " " + StaticStrings.ShareApkLink,
            "Share via");
    }

    public void StartGamePrivate() => Playfab?.StartGame();

    /// <summary>Gives up the search 3 s later, unless somebody has arrived by then.</summary>
    public void cancelMatching()
    {
        cancelGameButton?.SetActive(false);
        leavingIndicator?.SetActive(true);
        Playfab?.StopSearching();
        _cancel?.Cancel();
        _cancel = Invoke(() =>
        {
            leavingIndicator?.SetActive(false);
            var others = Playfab?.OtherPlayersInRoom ?? 0;
            Log.Line("Length: " + others);
            if (others != 0)
            {
                return;
            }
            Playfab?.LeaveRoom();
            Hide();
            Playfab?.SetBackgroundTimeout(StaticStrings.photonDisconnectTimeoutLong);
            Log.Line("Timeout 2");
        }, CancelDelay);
    }

    public void CancelWaitingForPlayer()
    {
        InitMenuScript.Current?.PlayBackgroundMusic();
        Playfab?.StopSearching();
        Playfab?.LeaveRoom();
    }

    /// <summary>Closes the screen (the layout's cancel and failure buttons).</summary>
    public void Hide()
    {
        _longWait?.Cancel();
        (matchPlayersCanvas ?? GameObject).SetActive(false);
    }

    public void showLongTimeMessage()
    {
        if (IsShown)
        {
            longTimeMessage?.SetActive(true);
        }
    }

    public void hideLongTimeMessage() => longTimeMessage?.SetActive(false);

    public void hideMessageBubble()
    {
        if (messageBubble?.GetComponent<Animator>() is { } animator && animator.Has(HideBubble))
        {
            animator.Play(HideBubble);
        }
        else
        {
            messageBubble?.SetActive(false);
        }
    }
}
