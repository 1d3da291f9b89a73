using Ludo.Game.Account;
using Ludo.Game.Core;

namespace Ludo.Game.Match;

/// <summary>What the matching screen shows for the chosen table before anyone arrives: the private room's
/// code and start button for its creator, the host hint for a joiner, the title and table caption, the
/// invitation buttons, the empty opponent places and where they stand.</summary>
internal sealed class MatchingScreenLayout(ControlAvatars screen)
{
    public void Label(GameManager manager, bool creator, bool fourSeats)
    {
        screen.RoomIDObject?.SetActive(creator);
        if (creator && screen.RoomIDText is not null)
        {
            screen.RoomIDText.Content = ControlAvatars.Fetching;
        }
        screen.CancelButton?.SetActive(false);
        screen.cancelGameButton?.SetActive(false);
        screen.startButtonPrivate?.GameObject.SetActive(creator);
        screen.hostHint?.SetActive(manager.type == MyGameType.Private && !creator);
        if (screen.title is not null)
        {
            screen.title.Content = manager.type == MyGameType.Private ? "Private room" : "Finding opponents";
        }
        if (screen.tableCaption is not null)
        {
            screen.tableCaption.Content = manager.mode + "  \u00B7  " + (manager.requiredPlayers == 2 ? "2 players" : "4 players") + "  \u00B7  " + CoinFormat.Balance(manager.payoutCoins);
        }
        for (var i = 0; i < screen.InviteToJoinButtons.Length; i++)
        {
            screen.InviteToJoinButtons[i].SetActive(creator && (fourSeats || i == 0));
        }
        foreach (var place in screen.OppoAvatar)
        {
            place.SetActive(false);
        }
        foreach (var name in screen.OppoName)
        {
            name.Content = "";
        }
    }

    /// <summary>One opponent place for a two-player table, facing the player across the middle; three otherwise.</summary>
    public void Arrange(GameManager manager, bool fourSeats)
    {
        for (var i = 0; i < screen.OppoProgressBar.Length; i++)
        {
            screen.OppoProgressBar[i].SetActive(i == 0 || (manager.requiredPlayers > 2 && fourSeats));
        }
        screen.messageBubble?.SetActive(true);
        var positions = manager.requiredPlayers == 2 ? screen.duelPositions : screen.tablePositions;
        for (var i = 0; i < screen.layout.Length && i < positions.Length; i++)
        {
            screen.layout[i].Transform.LocalPosition = positions[i];
        }
    }
}
