/*
 * Builds the canvas for connection trouble, at sort order 900, with two windows that start hidden:
 * one for a lost connection and one for reconnecting. Ensure makes the whole layer in one pass,
 * and it can be called again for the same world because it first looks for the layer's
 * DialogGUIController. For each window the dialog comes first, then the controller that is handed
 * it, then the buttons, which bind to that controller's methods.
 */
using Ludo.Game.Menu;

namespace Ludo.Game.Scenes;

/// <summary>The dialog layer kept across scenes, with the connection-lost and reconnecting windows. Made
/// once per world; later scenes find it in place.</summary>
public static class DialogLayerBuilder
{
    public const string Name = "DialogGUI";

    public static void Ensure(World world)
    {
        if (DialogGUIController.Of(world) is not null)
        {
            return;
        }
        var layer = new GameObject(Name, world);
        layer.Transform.Size = world.ReferenceSize;
        layer.AddComponent<Canvas>().SortOrder = 900;
        layer.AddComponent<DialogGUIController>();

        // Each controller sits on an always-active holder, so it registers at once; its window stays hidden.
        var lostHolder = Widgets.Widgets.Node(layer, "ConnectionLostController", Vector2.Zero, world.ReferenceSize);
        var lost = Widgets.Widgets.Dialog(lostHolder, "ConnectionLost", "No connection", new Vector2(560, 300));
        Widgets.Widgets.Label(lost, "Text", "The game could not reach its server. Check the network and try again.", new Vector2(0, -16), new Vector2(480, 70), TypeScale.Body, Palette.PanelText).Wrap = true;
        // The dialog helper returns the inner card, and the card's parent is the whole window. The
        // controller must get the parent, the same object hidden below, or the window's surround
        // would stay behind.
        var controller = lostHolder.AddComponent<ConnectionLostController>(c => c.canvas = lost.Parent);
        Widgets.Widgets.Button(lost, "Ok", "OK", new Vector2(-120, 90), new Vector2(200, 56), controller.hideDialog).Shortcut = Engine.Input.Key.Enter;
        Widgets.Widgets.Button(lost, "Quit", "Close the game", new Vector2(120, 90), new Vector2(220, 56), controller.closeApp, ButtonStyle.Danger, TypeScale.Body);
        lost.Parent!.SetActive(false);

        var reconnectHolder = Widgets.Widgets.Node(layer, "ReconnectWindowController", Vector2.Zero, world.ReferenceSize);
        var reconnecting = Widgets.Widgets.Dialog(reconnectHolder, "Reconnecting", "Reconnecting", new Vector2(520, 320));
        Widgets.Widgets.Spinner(reconnecting, new Vector2(0, -40), 56, Palette.Blue);
        Widgets.Widgets.Label(reconnecting, "Text", "Getting back to the game server...", new Vector2(0, 20), new Vector2(460, 30), TypeScale.Body, Palette.PanelText);
        var status = Widgets.Widgets.Label(reconnecting, "Status", "", new Vector2(0, 54), new Vector2(460, 26), TypeScale.Small, Palette.PanelMuted);
        // The status label is made before the controller, which needs it. It starts empty, and the
        // controller holds the reference through which to fill it.
        var reconnect = reconnectHolder.AddComponent<ReconnectWindowController>(c =>
        {
            c.window = reconnecting.Parent;
            c.status = status;
        });
        Widgets.Widgets.Button(reconnecting, "Retry", "Retry", new Vector2(-110, 110), new Vector2(190, 56), reconnect.retry).Shortcut = Engine.Input.Key.Enter;
        Widgets.Widgets.Button(reconnecting, "GiveUp", "Give up", new Vector2(110, 110), new Vector2(190, 56), reconnect.giveUp, ButtonStyle.Plain);
        reconnecting.Parent!.SetActive(false);
    }
}
