/*
 * Lets a player enter a private room by typing its code. Opening the dialog clears the field and
 * disables the join button, and each edit re-evaluates the length. JoinByRoomID then searches the
 * listed rooms, records the stake in GameManager, asks PlayFabManager to join if the coins
 * suffice, and hands over to the configuration screen. A code that matches no room leaves this
 * dialog open under the failure dialog.
 */
using Ludo.Game.Menu;

namespace Ludo.Game.Match;

/// <summary>The room-code dialog: an 8-character code is looked up among the rooms the lobby lists; a room
/// whose stake the coins cover is joined, and the configuration screen's start takes over.</summary>
public sealed class EnterPrivateCodeDialogController : Behaviour
{
    public const int CodeLength = 8;

    public InputField? input;
    public GameObject? hintText;
    public Button? joinButton;

    /// <summary>The room-not-found dialog.</summary>
    public GameObject? failedDialog;

    public GameConfigrationController? configuration;

    protected override void Awake()
    {
        input?.OnValueChanged.AddListener(_ => onValueChanged());
        input?.OnSubmit.AddListener(_ => joinButton?.Click());
    }

    protected override void OnEnable()
    {
        // Clearing without notification keeps onValueChanged from running, which would show the
        // hint at once; the button is therefore disabled by hand below.
        input?.SetTextWithoutNotify("");
        hintText?.SetActive(false);
        if (joinButton is not null)
        {
            joinButton.Interactable = false;
        }
        World.EventSystem.Focus(input);
    }

    public void onValueChanged()
    {
        var complete = (input?.Text.Length ?? 0) >= CodeLength;
        if (joinButton is not null)
        {
            joinButton.Interactable = complete;
        }
        hintText?.SetActive(!complete);
    }

    public void JoinByRoomID()
    {
        var manager = GameManager.Of(World);
        var code = input?.Text ?? "";
        if (code.Length < CodeLength || manager.playfabManager is not { } playfab)
        {
            return;
        }
        // Makes ControlAvatars treat this player as a guest of the private room, not its creator.
        manager.JoinedByID = true;
        manager.payoutCoins = 0;
        var rooms = playfab.ListedPrivateRooms().ToList();
        Log.Line("Rooms count: " + rooms.Count);
        var found = false;
        foreach (var (name, stake) in rooms.Where(r => r.Code == code))
        {
            found = true;
            if (stake is { } pc)
            {
                manager.payoutCoins = pc;
                // Coins equal to the stake are enough: 500 coins join a 500 room, 499 do not.
                // payoutCoins already holds the stake in both cases.
                if (manager.myPlayerData.GetCoins() >= pc)
                {
                    playfab.JoinPrivateRoom(name);
                }
            }
            else
            {
                // A room listed without a stake is not joined, and the payout is set to the
                // largest int instead of staying 0.
                manager.payoutCoins = int.MaxValue;
            }
        }
        if (!found)
        {
            failedDialog?.SetActive(true);
            failedDialog?.BringToFront();
            return;
        }
        // Reached for any matching room, including one whose stake the coins did not cover.
        GameObject.SetActive(false);
        configuration?.startGame();
    }
}
