/*
 * Creates the chat window, hidden at first, and the button that toggles it, then connects both to
 * the match screen. Build stores the window and the button's caption on the GameGUIController and
 * puts a ChatWindowController on the button's object rather than on the hidden window. That
 * controller receives the two list containers and two template functions, each of which makes one
 * button inside the list it is given.
 */
namespace Ludo.Game.Menu.Chat;

/// <summary>Builds the match screen's chat button and chat window: quick messages above, emoji below.</summary>
public static class MatchChatWindow
{
    private static readonly Vector2 WindowSize = new(450, 500);
    private static readonly Vector2 MessageCell = new(210, 48);
    private static readonly Vector2 EmojiCell = new(60, 60);

    public static ChatWindowController Build(GameObject parent, GameGUIController gui, Vector2 buttonPosition)
    {
        // Positions are centres with y growing downward. The window therefore spans 530 to 30
        // above the button's centre, and its lower edge stays 5 clear of the 50-high button.
        var window = Widgets.Box(parent, "ChatWindow", buttonPosition + new Vector2(-250, -280), WindowSize, new Color(0.06f, 0.11f, 0.21f, 0.97f), 18, shadow: true).GameObject;
        var frame = window.GetComponent<Image>()!;
        frame.OutlineWidth = 1.5f;
        frame.OutlineColor = Palette.GlassStrong;
        Widgets.Label(window, "Title", "Quick messages", new Vector2(0, -226), new Vector2(400, 30), TypeScale.Body, Palette.Gold, bold: true);
        // Two columns of 210 make 420, as do seven emoji columns of 60, and both fit the 430-wide
        // views; change a cell size and its column count together.
        var messages = Scroll(window, "Messages", new Vector2(0, -70), new Vector2(430, 270), 2, MessageCell);
        Widgets.Box(window, "Rule", new Vector2(0, 74), new Vector2(400, 1.5f), Color.White.WithAlpha(0.2f), 0).RaycastTarget = false;
        var emoji = Scroll(window, "Emoji", new Vector2(0, 160), new Vector2(430, 156), 7, EmojiCell);
        window.SetActive(false);
        var button = Widgets.Button(parent, "ChatButton", "CHAT", buttonPosition, new Vector2(110, 50), gui.ShowHideChatWindow, ButtonStyle.Gold, TypeScale.Body);
        var label = button.GameObject.GetComponentInChildren<Text>()!;
        gui.ChatWindow = window;
        gui.ChatButton = label;
        return button.GameObject.AddComponent<ChatWindowController>(c =>
        {
            c.gridView = messages;
            c.horizontalEmojiView = emoji;
            c.messageButtonTemplate = list =>
            {
                // The button is 8 smaller than its cell, which leaves a gap between neighbours. It
                // has no action or text yet, so the caller must fill those in on the returned
                // object.
                var b = Widgets.Button(list, "Message", "", Vector2.Zero, MessageCell - new Vector2(8, 8), null, ButtonStyle.Secondary, TypeScale.Small);
                b.GameObject.GetComponent<Image>()!.Shadow = false;
                Widgets.Label(b.GameObject, "Text", "", Vector2.Zero, MessageCell - new Vector2(20, 10), TypeScale.Small).ShrinkToFit = true;
                return b.GameObject;
            };
            c.emojiButtonTemplate = list =>
            {
                var b = Widgets.Button(list, "EmojiButton", "", Vector2.Zero, EmojiCell - new Vector2(6, 6), null, ButtonStyle.Secondary);
                b.GameObject.GetComponent<Image>()!.Shadow = false;
                Widgets.Picture(b.GameObject, "Emoji", Vector2.Zero, EmojiCell - new Vector2(14, 14), null).RaycastTarget = false;
                return b.GameObject;
            };
            c.ChatButton = label;
            c.chatWindow = window;
            // Slot 0 is used as the player's own bubble. An array that is empty when this runs
            // leaves null, so the arrays need to be filled beforehand.
            c.myChatBubble = gui.PlayersChatBubbles.Length > 0 ? gui.PlayersChatBubbles[0] : null;
            c.myChatBubbleText = gui.PlayersChatBubblesText.Length > 0 ? gui.PlayersChatBubblesText[0] : null;
            c.myChatBubbleImage = gui.PlayersChatBubblesImage.Length > 0 ? gui.PlayersChatBubblesImage[0] : null;
        });
    }

    /// <summary>
    /// Returns the inner content node, not the view, because list items have to be added where the
    /// FlowLayout arranges them. MinHeight keeps a short list as tall as its view.
    /// </summary>
    private static GameObject Scroll(GameObject window, string name, Vector2 position, Vector2 size, int columns, Vector2 cell)
    {
        var view = Widgets.Node(window, name, position, size);
        var content = Widgets.Node(view, "Content", Vector2.Zero, new Vector2(columns * cell.X, size.Y));
        content.AddComponent<FlowLayout>(l =>
        {
            l.Columns = columns;
            l.Cell = cell;
            l.MinHeight = size.Y;
        });
        view.AddComponent<ScrollView>(s => s.Content = content);
        return content;
    }
}
