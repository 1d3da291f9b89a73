/*
 * Builds two windows of a match, both closed at first: the notice and the request dialog. The
 * notice comes first, since Build takes it as an argument and hands it to the listener, which
 * shows it when the backend has answered. The dialog's buttons only forward to that
 * PhotonChatListener2, which plays the animations.
 */
using Ludo.Game.Menu.Chat;

namespace Ludo.Game.Menu.Friends;

/// <summary>Builds the friend request dialog of a match and the notice that a friend was added.</summary>
public static class FriendRequestWindow
{
    /// <summary>The notice shown after a friend request, accepted or not.</summary>
    public static GameObject BuildAddedNotice(GameObject parent)
    {
        var card = Widgets.Dialog(parent, "AddedFriendWindow", "Friends", new Vector2(460, 220));
        Widgets.Label(card, "Text", "Your friend list has been updated.", new Vector2(0, -8), new Vector2(400, 40), TypeScale.Body, Palette.PanelText);
        // The card's parent is the whole dialog, so it is the object to switch off and to return;
        // hiding the card alone would leave the rest of the dialog up.
        var notice = card.Parent!;
        Widgets.Button(card, "Ok", "OK", new Vector2(0, 64), new Vector2(180, 52), () => notice.SetActive(false), ButtonStyle.Primary, TypeScale.Body);
        notice.SetActive(false);
        return notice;
    }

    /// <summary>The controller sits on an element that stays active; the dialog itself opens with its animation.</summary>
    public static PhotonChatListener2 Build(GameObject parent, GameObject addedFriendWindow)
    {
        var host = Widgets.Node(parent, "FriendRequestHost", Vector2.Zero, Vector2.Zero);
        var card = Widgets.Dialog(host, "FriendRequestDialog", "", new Vector2(560, 300));
        var dialog = card.Parent!;
        var badge = Widgets.Circle(card, "Badge", new Vector2(0, -78), 60, Palette.Green);
        Icons.Friends(parent.World, 40, Color.White).SetParent(badge.GameObject);
        var text = Widgets.Label(card, "Text", "", new Vector2(0, -4), new Vector2(500, 60), TypeScale.Heading, Palette.PanelText, bold: true);
        text.ShrinkToFit = true;
        // The button handlers need the listener, and the listener needs the buttons. Capturing a
        // variable that is still null breaks this circle, as it is set before the method returns.
        PhotonChatListener2? listener = null;
        var reject = Widgets.Button(card, "Reject", "Not now", new Vector2(-120, 84), new Vector2(200, 56), () => listener?.hideDialog("rejected"), ButtonStyle.Plain, TypeScale.Body);
        var accept = Widgets.Button(card, "Accept", "Add friend", new Vector2(120, 84), new Vector2(200, 56), () => listener?.accept(), ButtonStyle.Primary, TypeScale.Body);
        // These two names must match the ones PhotonChatListener2 plays: it has its own show
        // animation but shares the hide name of PhotonChatListener.
        var animator = SocialAnimations.ShowHide(dialog, PhotonChatListener2.ShowAnimation, PhotonChatListener.HideAnimation);
        dialog.SetActive(false);
        listener = host.AddComponent<PhotonChatListener2>(l =>
        {
            l.animator = animator;
            l.text = text;
            l.rejectButton = reject.GameObject;
            l.acceptButton = accept.GameObject;
            l.addedFriendWindow = addedFriendWindow;
        });
        return listener;
    }
}
