/*
 * Builds the invitation dialog under a host that stays active while the dialog itself starts
 * closed. The three buttons share one PhotonChatListener and differ only in the answer they pass
 * to hideDialog. The listener is created last, because it takes the finished labels, buttons and
 * animator, and it is returned so that the caller can show invitations through it.
 */
using Ludo.Game.Menu.Chat;

namespace Ludo.Game.Menu.Friends;

/// <summary>Builds the private-room invitation dialog: who invites, the stake, accept and reject.</summary>
public static class InvitationDialogWindow
{
    public static PhotonChatListener Build(GameObject parent, GameObject? menuCanvas, GameObject? gameTitle)
    {
        var host = Widgets.Node(parent, "InvitationDialogHost", Vector2.Zero, Vector2.Zero);
        var card = Widgets.Dialog(host, "InvitationDialog", "", new Vector2(600, 360));
        var dialog = card.Parent!;
        var badge = Widgets.Circle(card, "Badge", new Vector2(0, -98), 60, Palette.Blue);
        Icons.Friends(parent.World, 40, Color.White).SetParent(badge.GameObject);
        var text = Widgets.Label(card, "Text", "", new Vector2(0, -36), new Vector2(540, 60), TypeScale.Heading, Palette.PanelText, bold: true);
        text.ShrinkToFit = true;
        var stake = Widgets.Node(card, "Stake", new Vector2(0, 24), new Vector2(300, 44));
        Widgets.Label(stake, "Caption", "Stake", new Vector2(-60, 0), new Vector2(100, 36), TypeScale.Body, Palette.PanelMuted, TextAlign.End);
        var coins = Widgets.Label(stake, "PayoutCoins", "", new Vector2(45, 0), new Vector2(90, 40), TypeScale.Heading, Palette.GoldRim, bold: true);
        coins.ShrinkToFit = true;
        Widgets.Label(stake, "Unit", "USD", new Vector2(125, 2), new Vector2(50, 30), TypeScale.Small, Palette.GoldRim, TextAlign.Start, bold: true);
        // Still null while the buttons are made; the handlers read it at click time, when it has
        // been assigned below.
        PhotonChatListener? listener = null;
        var reject = Widgets.Button(card, "Reject", "Reject", new Vector2(-130, 110), new Vector2(220, 58), () => listener?.hideDialog("rejected"), ButtonStyle.Danger, TypeScale.Body);
        // Uses the shared constant because hideDialog compares the answer with exactly this text;
        // any other answer, such as "rejected" or "ok", just closes the dialog.
        var accept = Widgets.Button(card, "Accept", "Accept", new Vector2(130, 110), new Vector2(220, 58), () => listener?.hideDialog(PhotonChatListener.Accepted), ButtonStyle.Primary, TypeScale.Body);
        // Sits at the centre of the same line and overlaps the other two, which cover -240 to -20
        // and 20 to 240. It must therefore not be visible together with them; showInvitationDialog
        // switches it off.
        var ok = Widgets.Button(card, "Ok", "OK", new Vector2(0, 110), new Vector2(200, 58), () => listener?.hideDialog("ok"), ButtonStyle.Plain, TypeScale.Body);
        var animator = SocialAnimations.ShowHide(dialog, PhotonChatListener.ShowAnimation, PhotonChatListener.HideAnimation);
        dialog.SetActive(false);
        listener = host.AddComponent<PhotonChatListener>(l =>
        {
            l.animator = animator;
            l.text = text;
            l.okButton = ok.GameObject;
            l.rejectButton = reject.GameObject;
            l.acceptButton = accept.GameObject;
            l.menuCanvas = menuCanvas;
            l.gameTitle = gameTitle;
            l.payoutCoinsText = coins;
        });
        return listener;
    }
}
