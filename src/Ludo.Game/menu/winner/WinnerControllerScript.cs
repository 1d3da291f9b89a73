/*
 * Runs the screen that follows a two-player match, and inside the game scene serves only the quick
 * messages. Start collects the sounds, hands the result to WinnerResult and builds the message
 * buttons; after that the button handlers send signals over the match link and OnEvent reacts to
 * the opponent's. A rematch rests on two flags, sentRematch for this player and rematchRequest for
 * the opponent, and StartRematch runs once both sides have asked. The link subscription lasts from
 * OnEnable to OnDisable, but ends earlier when the player goes to the menu or the rematch starts.
 */
using System.Numerics;
using Ludo.Contracts.Events;
using Ludo.Contracts.Realtime;
using Ludo.Engine.Components;
using Ludo.Engine.Scene;
using Ludo.Engine.Timing;
using Ludo.Engine.Ui;
using Ludo.Game.Core;
using Ludo.Game.Match;
using Ludo.Game.Menu.Chat;
using Ludo.Game.Scenes;

namespace Ludo.Game.Menu.Winner;

/// <summary>The two-player result screen: both players with the win, draw or loss animation, the prize,
/// quick messages with their bubbles, the rematch both must ask for, the share and the way back to the
/// menu. In the game scene (<see cref="isGameScene"/>) it only offers the quick messages.</summary>
public sealed class WinnerControllerScript : Behaviour
{
    public const string WinnerAnimation = "WinnerOpponentAnimation";
    public const string ShowMessagesAnimation = "showMessagesDialog";
    public const string HideMessagesAnimation = "hideMessageDialog";
    public const double BubbleSeconds = 6;

    public GameObject? myObject;
    public GameObject? opponentObject;
    public GameObject? shareButton;
    public bool isGameScene;
    public Image? myImage;
    public Image? oppoImage;
    public Text? myName;
    public Text? oppoText;
    public GameObject? myMessageBubble;
    public GameObject? oppoMessageBubble;
    public GameObject? rematchButton;
    public bool rematchRequest;
    public bool sentRematch;
    public GameObject? ChatMessagesList;

    /// <summary>Makes a quick-message button under the given parent; its first child holds the label.</summary>
    public Func<GameObject, GameObject>? messageButtonTemplate;

    public GameObject? ChatMessagesObject;
    public Text? prizeText;

    /// <summary>Thrown over the screen for a win.</summary>
    public Confetti? confetti;
    public List<AudioSource> audioSources = [];
    public Text? reardShareText;
    public bool messageDialogVisible;

    private readonly WinnerResult _result;
    /// <summary>
    /// Pending hide timers for the two bubbles, set only in the game scene; on the result screen a
    /// bubble has no timer and stays up.
    /// </summary>
    private ScheduledCall? _hideMine;
    private ScheduledCall? _hideOpponent;

    public WinnerControllerScript() => _result = new WinnerResult(this);

    private GameManager Manager => GameManager.Of(World);

    private MatchLink Link => MatchLink.Of(World);

    protected override void OnEnable() => Link.Subscribe(OnEvent);

    protected override void OnDisable() => Link.Unsubscribe(OnEvent);

    protected override void Start()
    {
        // Must be filled before WinnerResult.Open, which plays index 0 for a win or draw and index
        // 1 for a loss. The order of the components therefore decides the sound, and a missing
        // index plays nothing.
        audioSources = [.. GameObject.GetComponents<AudioSource>()];
        var manager = Manager;
        if (manager.playerDisconnected)
        {
            // The flag is used up in either scene, so one disconnect is not counted again on a
            // later screen; only the result screen has a rematch to withdraw.
            manager.playerDisconnected = false;
            if (!isGameScene)
            {
                rematchButton?.SetActive(false);
            }
        }
        if (!isGameScene)
        {
            _result.Open(manager);
        }
        BuildQuickMessages(manager);
    }

    public void sendRematchRequest()
    {
        // If the opponent asked first, this click completes the agreement: the signal is still
        // sent, so that the other side can start too, and the board loads at once. Otherwise
        // sentRematch is set and the start waits for the opponent's request in OnEvent.
        var alreadyAsked = rematchRequest;
        if (!alreadyAsked)
        {
            sentRematch = true;
        }
        SendOnline(SignalEvent.Rematch);
        rematchButton?.SetActive(false);
        if (alreadyAsked)
        {
            StartRematch();
            return;
        }
        ShowBubble(myMessageBubble, StaticStrings.IWantPlayAgain);
    }

    public void loadMenuScene()
    {
        World.Scenes.LoadScene(GameGUIController.MenuSceneName);
        Link.SetBackgroundTimeout(StaticStrings.photonDisconnectTimeoutLong);
        // Sent before LeaveRoom, while this client is still in the room that carries the signal.
        SendOnline(SignalEvent.LeftWinnerScreen);
        Link.Unsubscribe(OnEvent);
        Link.LeaveRoom();
        var manager = Manager;
        manager.roomOwner = false;
        if (manager.playfabManager is { } accounts)
        {
            accounts.roomOwner = false;
        }
        manager.resetAllData();
    }

    public void sendMessageButton()
    {
        ChatMessagesObject?.GetComponent<Animator>()?.Play(ShowMessagesAnimation);
        messageDialogVisible = true;
    }

    /// <summary>
    /// Offline the text goes nowhere but is still shown in the player's own bubble, because
    /// SendOnline drops only the sending.
    /// </summary>
    public void SendMessageEvent(string text)
    {
        SendOnline(new WinnerMessageEvent(text));
        ChatMessagesObject?.GetComponent<Animator>()?.Play(HideMessagesAnimation);
        messageDialogVisible = false;
        ShowBubble(myMessageBubble, text);
        if (isGameScene)
        {
            // Without the cancel, a message sent 4 seconds after another would vanish after 2
            // seconds, when the first timer reached its 6; now each message gets the full time.
            _hideMine?.Cancel();
            _hideMine = Invoke(hideMyMessageBubble, BubbleSeconds);
        }
    }

    public void share() => LinkShare.Share(World, StaticStrings.StoreLink);

    public void hideMyMessageBubble() => myMessageBubble?.SetActive(false);

    public void hideOppoMessageBubble() => oppoMessageBubble?.SetActive(false);

    private void BuildQuickMessages(GameManager manager)
    {
        if (ChatMessagesList is null || messageButtonTemplate is null)
        {
            return;
        }
        foreach (var message in OwnedPacks.QuickMessages(manager.myPlayerData.GetChats()))
        {
            var button = messageButtonTemplate(ChatMessagesList);
            button.Transform.LocalScale = Vector3.One;
            if (button.Children.Count > 0)
            {
                ChatShopController.SetText(button.Children[0].GetComponent<Text>(), message);
            }
            // The loop variable is new in each pass, so each button keeps its own message.
            button.GetComponent<Button>()?.OnClick.Set(() => SendMessageEvent(message));
        }
    }

    private void OnEvent(RealtimeEvent received)
    {
        Log.Line("Received message");
        switch (received.Code)
        {
            // A quick message that cannot be decoded matches no case and is ignored.
            case SignalEvent.WinnerQuickMessage when WinnerMessageEvent.TryDecode(received.Content, out var message):
                ShowBubble(oppoMessageBubble, message.Message);
                if (isGameScene)
                {
                    _hideOpponent?.Cancel();
                    _hideOpponent = Invoke(hideOppoMessageBubble, BubbleSeconds);
                }
                break;
            case SignalEvent.WinnerLeft:
                rematchButton?.SetActive(false);
                ShowBubble(oppoMessageBubble, StaticStrings.cantPlayRightNow);
                break;
            // This guarded case has to come before the plain one: it applies when this player has
            // already asked, while the next only remembers the request.
            case SignalEvent.RematchRequest when sentRematch:
                StartRematch();
                break;
            case SignalEvent.RematchRequest:
                rematchRequest = true;
                // The request is remembered even when coins are short, but the bubble appears only
                // if the stake is covered: with a stake of 500, 500 coins show it and 499 do not.
                // WinnerResult.Open hides the rematch button by the same comparison.
                if (Manager.myPlayerData.GetCoins() >= Manager.payoutCoins)
                {
                    ShowBubble(oppoMessageBubble, StaticStrings.IWantPlayAgain);
                }
                break;
        }
    }

    /// <summary>Both asked: the board loads again with the same room and the same opponent.</summary>
    private void StartRematch()
    {
        var manager = Manager;
        // The room stays joined, so the opponent's slot must survive the reset or the board would have one seat.
        var (ids, names, avatars) = (manager.opponentsIDs, manager.opponentsNames, manager.opponentsAvatars);
        manager.resetAllData();
        (manager.opponentsIDs, manager.opponentsNames, manager.opponentsAvatars) = (ids, names, avatars);
        manager.GameScene = GameSceneBuilder.SceneName;
        // The flag is raised before loading, and while it is already up the scene is not loaded
        // again; the unsubscribe below happens in both cases.
        if (!manager.gameSceneStarted)
        {
            manager.gameSceneStarted = true;
            World.Scenes.LoadScene(GameSceneBuilder.SceneName);
        }
        Link.Unsubscribe(OnEvent);
    }

    private void SendOnline(IGameEvent gameEvent)
    {
        if (!Manager.offlineMode)
        {
            Link.Send(gameEvent);
        }
    }

    private static void ShowBubble(GameObject? bubble, string text)
    {
        if (bubble is null)
        {
            return;
        }
        // The first child is taken as the label; a bubble without children is shown with no text
        // set.
        bubble.SetActive(true);
        if (bubble.Children.Count > 0)
        {
            ChatShopController.SetText(bubble.Children[0].GetComponent<Text>(), text);
        }
    }
}
