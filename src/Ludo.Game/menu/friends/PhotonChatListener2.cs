/*
 * Shows another player's friend request and carries out the answer. showInvitationDialog stores
 * the sender's id, and accept passes that id to the backend; hideDialog only closes. Accepting
 * closes the dialog at once without waiting for the backend, whose reply arrives later through
 * callbacks.
 */
namespace Ludo.Game.Menu.Friends;

/// <summary>The friend request dialog of a match: another player added this one as a friend and asks
/// for the same in return.</summary>
public sealed class PhotonChatListener2 : Behaviour
{
    public const string ShowAnimation = "AddFriendAnimation";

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
    public GameObject? addedFriendWindow;
    /// <summary>
    /// The id that accept adds. It is overwritten by each new request, so accept acts on the latest
    /// one shown.
    /// </summary>
    public string friendID = "";

    /// <summary>Shows the request of <paramref name="id"/>; <paramref name="room"/> is not used.</summary>
    public void showInvitationDialog(string id, string nickName, string room)
    {
        _ = room;
        friendID = id;
        senderID = id;
        rejectButton?.SetActive(true);
        acceptButton?.SetActive(true);
        okButton?.SetActive(false);
        type = "invited";
        if (text is not null)
        {
            text.Content = nickName + " want to add you to Friends";
        }
        // Raised above its siblings before the animation starts, so that the dialog is not drawn
        // beneath them.
        GameObject.BringToFront();
        animator?.Play(ShowAnimation);
    }

    public void accept()
    {
        if (GamePlatform.Of(World).Backend is { } backend)
        {
            backend.AddFriend(friendID, () =>
            {
                addedFriendWindow?.SetActive(true);
                Log.Line("Added friend successfully");
            }, error =>
            {
                addedFriendWindow?.SetActive(true);
                Log.Line("Error adding friend: " + error.Error);
            });
        }
        else
        {
            Log.Line("Error adding friend: no game-backend service");
        }
        animator?.Play(PhotonChatListener.HideAnimation);
    }

    /// <summary>
    /// Ignores the answer: refusing sends nothing to the backend or the other player, it just plays
    /// the closing animation.
    /// </summary>
    public void hideDialog(string answer)
    {
        _ = answer;
        animator?.Play(PhotonChatListener.HideAnimation);
    }
}
