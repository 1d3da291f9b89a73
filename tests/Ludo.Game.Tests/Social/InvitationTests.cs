/*
 * Follows an invitation to a private room from its message text to the guest sitting in the room.
 * The first tests check parsing and formatting alone; the others use a host and a guest as
 * SocialClients on a shared hub. PrivateRoom must run first, because its code goes into the
 * invitation. Invite then opens the guest's dialog directly, except in the stake test, where the
 * host sends real chat messages.
 */
namespace Ludo.Game.Tests.Social;

public sealed class InvitationTests
{
    private readonly InProcessRealtimeHub _hub = new();
    private readonly InProcessChatHub _chat = new();
    private readonly BackendStore _store = new();

    /// <summary>
    /// The last two fields are the stake and the code, and everything between them and the prefix
    /// is the nickname. In the second case "Ro", "ok" and an empty field give "Ro;ok;". An empty
    /// nickname and a stake of 0 also parse.
    /// </summary>
    [Theory]
    [InlineData("INVITE_TO_PLAY_PRIVATE;Rook;500;12345678", "Rook", 500, "12345678")]
    [InlineData("INVITE_TO_PLAY_PRIVATE;Ro;ok;;500;12345678", "Ro;ok;", 500, "12345678")]
    [InlineData("INVITE_TO_PLAY_PRIVATE;;0;87654321", "", 0, "87654321")]
    public void An_invitation_keeps_a_nickname_with_separators_whole(string message, string nickName, int stake, string code)
    {
        Assert.True(PrivateInvitation.TryParse(message, out var invitation));
        Assert.Equal(new PrivateInvitation(nickName, stake, code), invitation);
        Assert.Equal(message, PrivateInvitation.Format(nickName, stake + ";" + code));
    }

    /// <summary>
    /// In order: a missing field, a stake that is not a number, a wrong prefix, and the prefix with
    /// nothing after it.
    /// </summary>
    [Theory]
    [InlineData("INVITE_TO_PLAY_PRIVATE;Rook;500")]
    [InlineData("INVITE_TO_PLAY_PRIVATE;Rook;5x0;12345678")]
    [InlineData("HELLO;Rook;500;12345678")]
    [InlineData("INVITE_TO_PLAY_PRIVATE")]
    public void A_message_that_is_not_a_whole_invitation_is_refused(string message) =>
        Assert.False(PrivateInvitation.TryParse(message, out _));

    [Fact]
    public void Accepting_outside_a_room_joins_the_invited_room_and_switched_off_invitations_show_nothing()
    {
        var (host, guest) = (Client("HOST", "0"), Client("GUEST", "1000"));
        var code = PrivateRoom(host, guest);
        var dialog = Dialog(guest);
        Invite(guest, dialog, "Rook", 500, code);

        Assert.True(dialog.animator!.GameObject.ActiveSelf);
        Assert.Equal("Rook invite you to private room.", dialog.text!.Content);
        Assert.Equal("500", dialog.payoutCoinsText!.Content);
        // Until this call the guest has merely seen the dialog; accepting starts the join, which
        // needs the frames that follow.
        dialog.hideDialog(PhotonChatListener.Accepted);
        SocialClient.Frames(30, host, guest);
        Assert.Equal(code, guest.Realtime!.CurrentRoom?.Name);
        Assert.Equal(MyGameType.Private, guest.Manager.type);
        Assert.False(dialog.animator.GameObject.ActiveSelf);

        var off = Client("OFF", "1000");
        // A stored value of 1 means that private invitations are switched off.
        off.World.Prefs.SetInt(StaticStrings.PrivateRoomKey, 1);
        var silent = Dialog(off);
        Invite(off, silent, "Rook", 500, code);
        Assert.False(silent.animator!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Accepting_with_too_few_coins_shows_the_coins_dialog_and_joins_nothing()
    {
        // The guest has 499 coins, one fewer than the stake of 500, which tests the limit itself.
        var (host, guest) = (Client("HOST", "0"), Client("GUEST", "499"));
        var code = PrivateRoom(host, guest);
        var dialog = Dialog(guest);
        Invite(guest, dialog, "Rook", 500, code);
        dialog.hideDialog(PhotonChatListener.Accepted);
        SocialClient.Frames(30, host, guest);
        Assert.True(guest.Manager.dialog!.ActiveSelf);
        Assert.False(guest.Realtime!.InRoom);
    }

    [Fact]
    public void Accepting_while_waiting_in_a_random_room_leaves_it_and_joins_once_back_on_the_master_server()
    {
        var (host, guest) = (Client("HOST", "0"), Client("GUEST", "1000"));
        var code = PrivateRoom(host, guest);
        // Puts the guest into a random two-player room first, so that accepting has a room to
        // leave.
        guest.Manager.type = MyGameType.TwoPlayer;
        guest.Manager.payoutCoins = 500;
        SetMyData.Of(guest.Manager)!.MatchPlayer();
        guest.PlayFab.JoinRoomAndStartGame();
        SocialClient.Frames(10, host, guest);
        var waitingRoom = guest.Realtime!.CurrentRoom!.Name;
        Assert.NotEqual(code, waitingRoom);

        var dialog = Dialog(guest);
        Invite(guest, dialog, "Rook", 500, code);
        dialog.hideDialog(PhotonChatListener.Accepted);
        // Set as soon as the dialog is accepted, before any frame. The join itself must wait until
        // the guest is back on the master server, and Joined then confirms it.
        Assert.True(dialog.leftRoom);
        SocialClient.Frames(30, host, guest);
        Assert.True(dialog.Joined);
        Assert.Equal(code, guest.Realtime.CurrentRoom?.Name);
        // Client uses the id as the player name, so ids can be compared with nicknames here;
        // sorting makes the seat order irrelevant.
        Assert.Equal(["GUEST", "HOST"], host.Realtime!.PlayerList.Select(p => p.NickName).Order());
    }

    [Fact]
    public void The_stake_played_is_the_rooms_own_and_a_stake_that_is_no_table_level_opens_nothing()
    {
        _store.Player("HOST", ("Coins", "5000"), ("PlayerName", "Host"));
        _store.Player("GUEST", ("Coins", "5000"), ("PlayerName", "Guest"));
        // Unlike those made by Client, these two get the chat hub, so the invitation travels as a
        // private message.
        var host = new SocialClient(_store, "HOST", _hub, _chat, menu: true);
        var guest = new SocialClient(_store, "GUEST", _hub, _chat, menu: true);
        SocialClient.Frames(10, host, guest);
        var code = PrivateRoom(host, guest);
        var dialog = Dialog(guest);

        // These stakes are whole numbers that the message format accepts, as the parsing test
        // shows for 0; they are refused because no table is played at them.
        foreach (var stake in new[] { "-500", "0", "499" })
        {
            host.PlayFab.chatClient!.SendPrivateMessage("GUEST", PrivateInvitation.Format("Host", stake + ";" + code));
            SocialClient.Frames(20, host, guest);
            Assert.False(dialog.animator!.GameObject.ActiveSelf);
        }
        // 2000 is a table level, so the dialog opens although the room was made for 500. After
        // joining, the guest's stake must be the room's 500, not the 2000 claimed.
        host.PlayFab.chatClient!.SendPrivateMessage("GUEST", PrivateInvitation.Format("Host", "2000;" + code));
        SocialClient.Frames(20, host, guest);
        Assert.True(dialog.animator!.GameObject.ActiveSelf);
        dialog.hideDialog(PhotonChatListener.Accepted);
        SocialClient.Frames(30, host, guest);

        Assert.Equal(code, guest.Realtime!.CurrentRoom?.Name);
        Assert.Equal(500, guest.Manager.payoutCoins);
    }

    /// <summary>The host opens a private room from the matching screen; its code is what the invitation carries.</summary>
    private static string PrivateRoom(SocialClient host, params SocialClient[] others)
    {
        // Type and stake have to be set before MatchPlayer and CreatePrivateRoom, which work from
        // the manager's state.
        host.Manager.type = MyGameType.Private;
        host.Manager.payoutCoins = 500;
        SetMyData.Of(host.Manager)!.MatchPlayer();
        host.PlayFab.CreatePrivateRoom();
        SocialClient.Frames(10, [host, .. others]);
        // The code is available only after the frames above; throwing on null makes a failed setup
        // show up here and not in a later assertion.
        return host.Manager.privateRoomID ?? throw new InvalidOperationException("No private room was created.");
    }

    private SocialClient Client(string id, string coins)
    {
        _store.Player(id, ("Coins", coins), ("PlayerName", id));
        // No chat hub is passed, so tests using this client open the dialog through Invite.
        return new SocialClient(_store, id, _hub, menu: true);
    }

    private static PhotonChatListener Dialog(SocialClient client) => PhotonChatListener.Of(client.World)!;

    /// <summary>What the chat side does with an invitation: the stake is taken, then the dialog opens.</summary>
    private static void Invite(SocialClient client, PhotonChatListener dialog, string nickName, int stake, string code)
    {
        client.Manager.payoutCoins = stake;
        // The dialog is opened with the client's world entered, and that scope is closed again
        // before the world runs its own frames.
        using (client.World.Enter())
        {
            dialog.showInvitationDialog(0, nickName, stake.ToString(System.Globalization.CultureInfo.InvariantCulture), code, 0);
        }
        client.World.Frames(20);
    }
}
