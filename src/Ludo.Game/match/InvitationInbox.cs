using System.Globalization;
using Ludo.Game.Menu.Friends;
using Ludo.Game.Platform.Chat;

namespace Ludo.Game.Match;

/// <summary>Private-room invitations over chat: sent to a friend, and received, checked and offered in the menu.</summary>
internal sealed class InvitationInbox(PlayFabManager owner)
{
    /// <summary>Invites the chat user <paramref name="id"/>; <paramref name="message"/> holds the stake and the room code joined by ";".</summary>
    public void Send(string id, string message) =>
        owner.chatClient?.SendPrivateMessage(id, PrivateInvitation.Format(owner.Manager.nameMy ?? "", message));

    public void Listen(IChatService chat) => chat.PrivateMessageReceived += OnPrivateMessage;

    public void StopListening(IChatService chat) => chat.PrivateMessageReceived -= OnPrivateMessage;

    private void OnPrivateMessage(string sender, string message)
    {
        if (sender == owner.PlayFabId || !message.Contains(PrivateInvitation.Tag, StringComparison.Ordinal))
        {
            return;
        }
        if (!PrivateInvitation.TryParse(message, out var invitation))
        {
            owner.Log.Line("Invitation dropped: " + message);
            return;
        }
        // Off the menu there is no dialog to answer with, and the stake of a match in progress must stay.
        if (PhotonChatListener.Of(owner.World) is not { } dialog)
        {
            owner.Log.Line("Invitation not shown on this screen");
            return;
        }
        // The stake played is the room's own (taken when it is joined); the message's figure is only checked.
        if (!PrivateRoomJoin.IsStakeLevel(invitation.Stake))
        {
            owner.Log.Line("Invitation dropped, not a stake level: " + message);
            return;
        }
        owner.Manager.payoutCoins = invitation.Stake;
        dialog.showInvitationDialog(0, invitation.NickName,
            invitation.Stake.ToString(CultureInfo.InvariantCulture), invitation.RoomCode, 0);
    }
}
