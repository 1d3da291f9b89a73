/*
 * Runs an invitation from display to joining the room. showInvitationDialog stores the room code
 * and opens the dialog, and hideDialog takes the answer. Outside a room, an accepted invitation
 * goes straight to JoinRoom; inside one, the player leaves first and OnConnectedToMaster finishes
 * the join. The flags leftRoom and Joined carry this state between the two steps, and roomName
 * must stay unchanged until then.
 */
using System.Globalization;
using Ludo.Game.Platform.Realtime;

namespace Ludo.Game.Menu.Friends;

/// <summary>The private-room invitation dialog: a friend's invitation is accepted (leaving the room the
/// player waits in first, and joining once back on the master server) or rejected.</summary>
public sealed class PhotonChatListener : Behaviour
{
    public const string ShowAnimation = "InvitationDialogShow";
    public const string HideAnimation = "InvitationDialogHide";
    public const string Accepted = "accepted";

    public Animator? animator;
    public Text? text;
    public string senderID = "";
    public string roomName = "";
    public string type = "";
    public GameObject? okButton;
    public GameObject? rejectButton;
    public GameObject? acceptButton;
    public GameObject? matchPlayersCanvas;
    public GameObject? friendsCanvas;
    public GameObject? menuCanvas;
    public GameObject? gameTitle;
    public Text? payoutCoinsText;
    /// <summary>
    /// Set when accepting made the player leave a room, which means a join is still due on the next
    /// master connection.
    /// </summary>
    public bool leftRoom;
    /// <summary>
    /// Marks that the delayed join has been tried, so later reconnects do not repeat it. The direct
    /// join does not set it.
    /// </summary>
    public bool Joined;

    private IRealtimeService? _realtime;

    private GameManager Manager => GameManager.Of(World);

    /// <summary>The dialog of the current screen, if it has one.</summary>
    public static PhotonChatListener? Of(World world) =>
        world.Services.Find<PhotonChatListener>() is { GameObject.IsDestroyed: false } listener ? listener : null;

    /// <summary>
    /// Registers this listener as the one Of finds. The animator must be assigned before this runs,
    /// since its object is published as the manager's invitationDialog.
    /// </summary>
    protected override void Awake()
    {
        World.Services.Set(this);
        Manager.invitationDialog = animator?.GameObject;
        _realtime = GamePlatform.Of(World).Realtime;
        if (_realtime is not null)
        {
            _realtime.ConnectedToMaster += OnConnectedToMaster;
        }
    }

    protected override void OnDestroy()
    {
        if (_realtime is not null)
        {
            _realtime.ConnectedToMaster -= OnConnectedToMaster;
        }
        // Removes the registration only if it is still this one; a newer screen may already have
        // registered its own listener, which must stay.
        if (World.Services.Find<PhotonChatListener>() == this)
        {
            World.Services.Remove<PhotonChatListener>();
        }
    }

    /// <summary>Opens the dialog for an invitation; <paramref name="dialogType"/> and <paramref name="tableNumber"/> are not used.</summary>
    public void showInvitationDialog(int dialogType, string nickName, string stake, string roomCode, int tableNumber)
    {
        _ = (dialogType, tableNumber);
        // Any value but zero switches invitations off; the dialog then stays as it was and no
        // field changes.
        if (World.Prefs.GetInt(StaticStrings.PrivateRoomKey) != 0)
        {
            Log.Line("Invitations OFF");
            return;
        }
        leftRoom = false;
        Joined = false;
        if (payoutCoinsText is not null)
        {
            // The amount shown comes from the manager, and JoinRoom checks the same field, so it
            // has to be set before this call.
            payoutCoinsText.Content = Manager.payoutCoins.ToString(CultureInfo.InvariantCulture);
        }
        rejectButton?.SetActive(true);
        acceptButton?.SetActive(true);
        okButton?.SetActive(false);
        senderID = stake;
        roomName = roomCode;
        type = "invited";
        if (text is not null)
        {
            text.Content = nickName + " invite you to private room.";
        }
        GameObject.BringToFront();
        animator?.Play(ShowAnimation);
    }

    /// <summary>The answer: "accepted" accepts, anything else rejects.</summary>
    public void hideDialog(string answer)
    {
        if (answer == Accepted)
        {
            var manager = Manager;
            manager.type = MyGameType.Private;
            manager.JoinedByID = true;
            // The room must be left before another can be joined, and leaving completes later, so
            // the join waits for the master connection.
            if (_realtime is { InRoom: true } realtime)
            {
                leftRoom = true;
                realtime.LeaveRoom();
            }
            else
            {
                JoinRoom(Accepted);
            }
        }
        animator?.Play(HideAnimation);
    }

    public void JoinRoom(string answer)
    {
        if (answer != Accepted)
        {
            return;
        }
        Log.Line("Trying to join room: " + roomName);
        var manager = Manager;
        // A balance equal to the stake is enough: 100 coins pass for a stake of 100, while 99 open
        // the dialog and end the attempt.
        if (manager.myPlayerData.GetCoins() < manager.payoutCoins)
        {
            NotEnoughCoinsDialog.Show(manager, NotEnoughCoinsDialog.ForStake);
            return;
        }
        PrivateRoomJoin.Join(World, roomName);
    }

    private void OnConnectedToMaster()
    {
        if (leftRoom && !Joined)
        {
            Joined = true;
            JoinRoom(Accepted);
        }
    }
}
