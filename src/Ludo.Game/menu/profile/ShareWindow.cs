/*
 * Lays out the invite window and passes its changing parts to a ShareWindowController. The caption
 * and code labels start empty; the controller fills them when it is enabled, and updates the code
 * again if it arrives while the window is open. Clicking the share button, or its Enter shortcut,
 * runs the controller's share routine, which does nothing without a code.
 */
namespace Ludo.Game.Menu.Profile;

/// <summary>Builds the invite window: the caption, the player's invite code in a gold box and the share button.</summary>
public static class ShareWindow
{
    public const string Name = "ShareWindow";

    private static readonly Vector2 CardSize = new(660, 430);

    /// <summary>Builds the window under <paramref name="parent"/>, closed; open it with its <see cref="Popup"/>.</summary>
    public static GameObject Build(GameObject parent)
    {
        var (card, popup) = Popup.Window(parent, Name, "Invite friends", CardSize);
        var root = popup.GameObject;

        var subject = Widgets.Label(card, "Subject", "", new Vector2(0, -100), new Vector2(560, 90), TypeScale.Body, Palette.PanelText);
        subject.Wrap = true;
        var codeBox = Widgets.Box(card, "CodeBox", new Vector2(0, 20), new Vector2(360, 110), Palette.YellowTint, 16);
        codeBox.OutlineWidth = 3;
        codeBox.OutlineColor = Palette.Gold;
        Widgets.Label(codeBox.GameObject, "Caption", "YOUR INVITE CODE", new Vector2(0, -32), new Vector2(320, 24), TypeScale.Small, Palette.GoldRim.Darken(0.2f), bold: true);
        var code = Widgets.Label(codeBox.GameObject, "InviteCode", "", new Vector2(0, 14), new Vector2(320, 56), TypeScale.Title, Palette.Ink, bold: true);
        // The code comes from the preference store with no length limit here, so the text shrinks
        // to stay within the 320 wide label.
        code.ShrinkToFit = true;
        Widgets.Label(card, "InviteReward", "", new Vector2(0, 96), new Vector2(560, 26), TypeScale.Body, Palette.GoldRim, bold: true)
            .GameObject.AddComponent<InviteRewardTextScript>();
        var share = Widgets.Button(card, "Share", "Share invite", new Vector2(0, 150), new Vector2(280, 62), null);
        share.Shortcut = Engine.Input.Key.Enter;
        // The hint is centred on the same spot as the share button. The controller's ShowCode
        // activates the button when there is a code and the hint when there is none, so they do
        // not overlap.
        var noCode = Widgets.Label(card, "NoCodeHint", ShareWindowController.NoCodeHint, new Vector2(0, 150), new Vector2(560, 50), TypeScale.Body, Palette.PanelMuted);
        noCode.Wrap = true;

        // Both the button and the hint are passed as elements because the controller switches them
        // on and off whole.
        var controller = root.AddComponent<ShareWindowController>(c =>
        {
            c.inviteCodeText = code;
            c.Subject = subject;
            c.shareButton = share.GameObject;
            c.noCodeHint = noCode.GameObject;
        });
        share.OnClick.AddListener(controller.OnAndroidTextSharingClick);
        return root;
    }

    /// <summary>Opens the window under <paramref name="parent"/>, building it on first use.</summary>
    public static void Open(GameObject parent) => Popup.FindOrBuild(parent, Name, Build).Open();
}
