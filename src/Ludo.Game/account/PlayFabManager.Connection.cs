using Ludo.Game.Account;
using Ludo.Game.Core;
using Ludo.Game.Platform;
using Ludo.Game.Platform.Chat;
using Ludo.Game.Platform.Realtime;

namespace Ludo.Game.Match;

/// <summary>The realtime and chat connections opened with the realtime token: the master-server and lobby
/// flags the way to the menu waits for, the invitations channel, and a new chat connection when one drops.</summary>
public sealed partial class PlayFabManager
{
    public const string InvitationsChannel = "invitationsChannel";
    public const int OnlineStatus = 2;
    private const double ChatReconnectDelay = 1.0;

    private IRealtimeService? _realtime;
    private IChatService? _chat;

    private IRealtimeService? Realtime => _realtime;

    protected override void Start()
    {
        Log.Line("Playfab start");
        var platform = GamePlatform.Of(World);
        if (platform.Realtime is { } realtime)
        {
            realtime.BackgroundTimeout = StaticStrings.photonDisconnectTimeoutLong;
        }
        Manager.playfabManager = this;
        fbManager ??= World.Find(FacebookManager.ObjectName)?.GetComponent<FacebookManager>();
    }

    protected override void OnDestroy()
    {
        if (_realtime is { } realtime)
        {
            realtime.ConnectedToMaster -= OnConnectedToMaster;
            realtime.JoinedLobby -= OnJoinedLobby;
            realtime.LeftLobby -= OnLeftLobby;
            realtime.Disconnected -= OnRealtimeDisconnected;
            DetachMatchmaking();
            realtime.Disconnect();
        }
        if (_chat is { } chat)
        {
            chat.Connected -= OnChatConnected;
            chat.Disconnected -= OnChatDisconnected;
            StopListeningToChat(chat);
            chat.Disconnect();
        }
    }

    /// <summary>With the token: the realtime connection, the profile fetch and the chat connection, all at once.</summary>
    private void OnRealtimeToken(string token)
    {
        authToken = token;
        var platform = GamePlatform.Of(World);
        if (platform.Realtime is { } realtime)
        {
            if (!ReferenceEquals(realtime, _realtime))
            {
                _realtime = realtime;
                realtime.ConnectedToMaster += OnConnectedToMaster;
                realtime.JoinedLobby += OnJoinedLobby;
                realtime.LeftLobby += OnLeftLobby;
                realtime.Disconnected += OnRealtimeDisconnected;
            }
            MatchLink.Of(World).Service = realtime;
            AttachMatchmaking();
            realtime.Connect(PlayFabId, token);
        }
        else
        {
            Log.Line("No realtime service is set up for this game");
        }
        getPlayerDataRequest();
        if (platform.Chat is { } chat)
        {
            if (!ReferenceEquals(chat, _chat))
            {
                _chat = chat;
                chat.Connected += OnChatConnected;
                chat.Disconnected += OnChatDisconnected;
                ListenToChat(chat);
            }
            chat.Connect(PlayFabId, token);
        }
    }

    private void OnConnectedToMaster()
    {
        Log.Line("Connected to master");
        isInMaster = true;
        if (_realtime is { InRoom: false, InLobby: false } realtime)
        {
            realtime.JoinLobby();
        }
    }

    private void OnJoinedLobby()
    {
        Log.Line("Joined lobby");
        isInLobby = true;
    }

    private void OnLeftLobby()
    {
        Log.Line("Left lobby");
        isInLobby = false;
    }

    private void OnRealtimeDisconnected(string reason)
    {
        Log.Line("Disconnected from the realtime service: " + reason);
        isInMaster = false;
        isInLobby = false;
        // Reconnecting gave up: the player is told, and the login starts over underneath.
        Manager.connectionLost?.showDialog();
        switchUser();
    }

    private void OnChatConnected()
    {
        Log.Line("Chat connected");
        _chat?.Subscribe([InvitationsChannel]);
        _chat?.SetOnlineStatus(OnlineStatus);
    }

    private void OnChatDisconnected(string reason)
    {
        Log.Line("Chat disconnected: " + reason);
        // A short pause, so that a chat service that is down is not asked again in a tight loop.
        Invoke(() =>
        {
            if (_chat is { IsConnected: false } chat && authToken is { } token)
            {
                chat.Connect(PlayFabId, token);
            }
        }, ChatReconnectDelay);
    }
}
