/*
 * Builds one button per available message and emoji when it starts, from the packs the player owns
 * at that moment. A click sends the choice over the match link unless the game is offline, closes
 * the window and shows the choice in the player's own bubble. The text and the picture share that
 * bubble, so each send method shows one and hides the other.
 */
using Ludo.Contracts.Events;

namespace Ludo.Game.Menu.Chat;

/// <summary>The match screen's chat window: the free quick messages and those of the owned packs, the
/// free emoji and those of the owned packs; a choice goes to the other players and into the local bubble.</summary>
public sealed class ChatWindowController : Behaviour
{
    public const string BubbleAnimation = "MessageBubbleAnimation";

    public GameObject? gridView;
    public GameObject? horizontalEmojiView;

    /// <summary>Makes a message button under the given parent; its first child holds the label.</summary>
    public Func<GameObject, GameObject>? messageButtonTemplate;

    /// <summary>Makes an emoji button under the given parent; its first child shows the picture.</summary>
    public Func<GameObject, GameObject>? emojiButtonTemplate;

    public Text? ChatButton;
    public GameObject? chatWindow;
    public GameObject? myChatBubble;
    public Text? myChatBubbleText;
    public Image? myChatBubbleImage;
    public IReadOnlyList<Picture> emojiSprites = [];
    public int emojiPerPack;
    public int packsCount = 6;

    private GameManager Manager => GameManager.Of(World);

    protected override void Start()
    {
        // The shared container replaces the defaults of these fields, and must do so before the
        // emoji loop, which uses all three.
        var container = StaticGameVariablesController.Of(World);
        emojiSprites = container.emoji;
        emojiPerPack = container.emojiPerPack;
        packsCount = container.packsCount;
        var data = Manager.myPlayerData;
        foreach (var message in OwnedPacks.QuickMessages(data.GetChats()))
        {
            AddMessageButton(message);
        }
        // Indices past the loaded pictures are dropped, since each button reads its sprite by
        // index: with 20 pictures, 19 is kept and 20 is not.
        foreach (var index in OwnedPacks.Emoji(data.GetEmoji(), emojiPerPack, packsCount).Where(i => i < emojiSprites.Count))
        {
            AddEmojiButton(index);
        }
    }

    /// <summary>Sends the quick message <paramref name="index"/> (the parameter holds the text itself).</summary>
    public void SendMessageEvent(string index)
    {
        Log.Line("Button Clicked " + index);
        if (!Manager.offlineMode)
        {
            // Only the sending depends on being online; the local bubble below appears in both
            // modes.
            MatchLink.Of(World).Send(new ChatMessageEvent(index, NickName));
        }
        Close();
        myChatBubbleImage?.GameObject.SetActive(false);
        if (myChatBubbleText is not null)
        {
            myChatBubbleText.GameObject.SetActive(true);
            myChatBubbleText.Content = index;
        }
        PlayBubble();
    }

    /// <summary>
    /// The index counts through all packs and must lie within emojiSprites; the buttons built in
    /// Start have been filtered for that.
    /// </summary>
    public void SendMessageEventEmoji(int index)
    {
        Log.Line(index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (!Manager.offlineMode)
        {
            MatchLink.Of(World).Send(new ChatEmojiEvent(index, NickName));
        }
        Close();
        if (myChatBubbleImage is not null)
        {
            myChatBubbleImage.GameObject.SetActive(true);
            myChatBubbleImage.Sprite = emojiSprites[index];
        }
        myChatBubbleText?.GameObject.SetActive(false);
        PlayBubble();
    }

    /// <summary>
    /// Holds the player's PlayFab id, not a display name, and is empty when there is no PlayFab
    /// manager.
    /// </summary>
    private string NickName => Manager.playfabManager?.PlayFabId ?? "";

    /// <summary>
    /// Resets the caption together with the window, so the button does not keep the text of an open
    /// window.
    /// </summary>
    private void Close()
    {
        chatWindow?.SetActive(false);
        if (ChatButton is not null)
        {
            ChatButton.Content = "CHAT";
        }
    }

    private void PlayBubble()
    {
        if (myChatBubble is null)
        {
            return;
        }
        // The bubble is made active before its animation is started.
        myChatBubble.SetActive(true);
        myChatBubble.GetComponent<Animator>()?.Play(BubbleAnimation);
    }

    /// <summary>
    /// Does nothing when the grid or the template is not set, so a screen without them simply has
    /// no message buttons.
    /// </summary>
    private void AddMessageButton(string message)
    {
        if (gridView is null || messageButtonTemplate is null)
        {
            return;
        }
        var button = messageButtonTemplate(gridView);
        button.Transform.LocalScale = System.Numerics.Vector3.One;
        if (button.Children.Count > 0 && button.Children[0].GetComponent<Text>() is { } label)
        {
            label.Content = message;
        }
        // The handler captures this call's own message, so each button sends the text it shows.
        button.GetComponent<Button>()?.OnClick.Set(() => SendMessageEvent(message));
    }

    private void AddEmojiButton(int index)
    {
        if (horizontalEmojiView is null || emojiButtonTemplate is null)
        {
            return;
        }
        var button = emojiButtonTemplate(horizontalEmojiView);
        button.Transform.LocalScale = System.Numerics.Vector3.One;
        if (button.Children.Count > 0 && button.Children[0].GetComponent<Image>() is { } picture)
        {
            picture.Sprite = emojiSprites[index];
        }
        // Captures the overall picture index, the same one that chose the sprite, so the bubble
        // shows the picture that was clicked.
        button.GetComponent<Button>()?.OnClick.Set(() => SendMessageEventEmoji(index));
    }
}
