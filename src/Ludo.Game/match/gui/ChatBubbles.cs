/*
 * Routes both chat events into one display path: OnMessage passes text without a picture, OnEmoji
 * a picture without text, and Show finds the sender's seat, fills its bubble and starts the
 * animation.
 */
using Ludo.Contracts.Events;
using Ludo.Engine.Components;
using Ludo.Engine.Media;
using Ludo.Engine.Ui;

namespace Ludo.Game.Match.Gui;

/// <summary>Shows a quick-chat message or emoji in the bubble of the seat that sent it.</summary>
internal sealed class ChatBubbles(GameGUIController gui)
{
    public void OnMessage(ChatMessageEvent chat) => Show(chat.Sender, chat.Message, null);

    /// <summary>An emoji number past the last picture shows the last one.</summary>
    public void OnEmoji(ChatEmojiEvent emoji)
    {
        // Clamp throws when its maximum is below its minimum, as -1 would be with no pictures.
        // With 5 pictures, emoji 9 becomes index 4.
        if (gui.emojiSprites.Length > 0)
        {
            Show(emoji.Sender, null, gui.emojiSprites[Math.Clamp(emoji.Emoji, 0, gui.emojiSprites.Length - 1)]);
        }
    }

    private void Show(string sender, string? message, Picture? picture)
    {
        var seat = gui.playerObjects.Find(p => p.id == sender);
        // A sender without a seat, or a seat without a bubble, drops the message here.
        if (seat?.ChatBubble is not { } bubble)
        {
            return;
        }
        var text = seat.ChatBubbleText?.GetComponent<Text>();
        var image = seat.ChatbubbleImage?.GetComponent<Image>();
        if (text is not null)
        {
            text.Content = message ?? "";
            // Hiding the text for an emoji keeps an earlier message from showing beside it.
            text.GameObject.SetActive(message is not null);
        }
        if (image is not null)
        {
            image.Sprite = picture;
            image.GameObject.SetActive(picture is not null);
        }
        bubble.SetActive(true);
        bubble.GetComponent<Animator>()?.Play("MessageBubbleAnimation");
    }
}
