namespace Ludo.Game.Menu;

/// <summary>Asks before a step that costs the player something: what it costs, the step, and a way back
/// (Esc) that does nothing. It opens on the dialog layer, over whatever window asked.</summary>
public static class ConfirmWindow
{
    public const string Name = "ConfirmWindow";

    public static GameObject Open(GameObject asker, string title, string text, string confirm, Action onConfirm)
    {
        var parent = DialogGUIController.Of(asker.World)?.GameObject ?? asker;
        var card = Widgets.Dialog(parent, Name, title, new Vector2(560, 300), sortOrder: 950);
        var window = card.Parent!;
        Widgets.Label(card, "Text", text, new Vector2(0, -10), new Vector2(480, 90), TypeScale.Body, Palette.Ink).Wrap = true;
        Widgets.Button(card, "Cancel", "Cancel", new Vector2(-120, 96), new Vector2(200, 56), () => GameObject.Destroy(window), ButtonStyle.Plain)
            .Shortcut = Engine.Input.Key.Escape;
        Widgets.Button(card, "Confirm", confirm, new Vector2(120, 96), new Vector2(220, 56), () =>
        {
            GameObject.Destroy(window);
            onConfirm();
        }, ButtonStyle.Danger, TypeScale.Body);
        return window;
    }
}
