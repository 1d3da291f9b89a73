using Ludo.Game.Match;
using Ludo.Game.Platform;
using Ludo.Game.Platform.Chat;
using Ludo.Game.Platform.Realtime;

namespace Ludo.Game.Account;

/// <summary>The realtime and chat connections opened with the realtime token: the master-server and lobby
/// flags the way to the menu waits for, the invitations channel, and a new chat connection when one drops.</summary>
internal sealed class ServiceConnection(PlayFabManager owner)
{
    public const string InvitationsChannel = "invitationsChannel";
    public const int OnlineStatus = 2;
    private const double ChatReconnectDelay = 1.0;

    public IRealtimeService? Realtime { get; private set; }

    public IChatService? Chat { get; private set; }

    /// <summary>With the token: the realtime connection, the profile fetch and the chat connection, all at once.</summary>
    public void Open(string token)
    {
        owner.authToken = token;
        var platform = GamePlatform.Of(owner.World);
        if (platform.Realtime is { } realtime)
        {
            if (!ReferenceEquals(realtime, Realtime))
            {
                Realtime = realtime;
                realtime.ConnectedToMaster += OnConnectedToMaster;
                realtime.JoinedLobby += OnJoinedLobby;
                realtime.LeftLobby += OnLeftLobby;
                realtime.Disconnected += OnRealtimeDisconnected;
            }
            MatchLink.Of(owner.World).Service = realtime;
            owner.Rooms.Attach();
            realtime.Connect(owner.PlayFabId, token);
        }
        else
        {
            owner.Log.Line("No realtime service is set up for this game");
        }
        owner.getPlayerDataRequest();
        if (platform.Chat is { } chat)
        {
            if (!ReferenceEquals(chat, Chat))
            {
                Chat = chat;
                chat.Connected += OnChatConnected;
                chat.Disconnected += OnChatDisconnected;
                owner.Friends.Listen(chat);
                owner.Invitations.Listen(chat);
            }
            chat.Connect(owner.PlayFabId, token);
        }
    }

    /// <summary>Lets go of both connections when the manager goes.</summary>
    public void Close()
    {
        if (Realtime is { } realtime)
        {
            realtime.ConnectedToMaster -= OnConnectedToMaster;
            realtime.JoinedLobby -= OnJoinedLobby;
            realtime.LeftLobby -= OnLeftLobby;
            realtime.Disconnected -= OnRealtimeDisconnected;
            owner.Rooms.Detach();
            realtime.Disconnect();
        }
        if (Chat is { } chat)
        {
            chat.Connected -= OnChatConnected;
            chat.Disconnected -= OnChatDisconnected;
            owner.Friends.StopListening(chat);
            owner.Invitations.StopListening(chat);
            chat.Disconnect();
        }
    }

    private void OnConnectedToMaster()
    {
        owner.Log.Line("Connected to master");
        owner.isInMaster = true;
        if (Realtime is { InRoom: false, InLobby: false } realtime)
        {
            realtime.JoinLobby();
        }
    }

    private void OnJoinedLobby()
    {
        owner.Log.Line("Joined lobby");
        owner.isInLobby = true;
    }

    private void OnLeftLobby()
    {
        owner.Log.Line("Left lobby");
        owner.isInLobby = false;
    }

    private void OnRealtimeDisconnected(string reason)
    {
        owner.Log.Line("Disconnected from the realtime service: " + reason);
        owner.isInMaster = false;
        owner.isInLobby = false;
        // Reconnecting gave up: the player is told, and the login starts over underneath.
        owner.Manager.connectionLost?.showDialog();
        owner.switchUser();
    }

    private void OnChatConnected()
    {
        owner.Log.Line("Chat connected");
        Chat?.Subscribe([InvitationsChannel]);
        Chat?.SetOnlineStatus(OnlineStatus);
    }

    private void OnChatDisconnected(string reason)
    {
        owner.Log.Line("Chat disconnected: " + reason);
        // A short pause, so that a chat service that is down is not asked again in a tight loop.
        owner.Invoke(() =>
        {
            if (Chat is { IsConnected: false } chat && owner.authToken is { } token)
            {
                chat.Connect(owner.PlayFabId, token);
            }
        }, ChatReconnectDelay);
    }
}
