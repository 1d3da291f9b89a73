using Ludo.Contracts.Chat;
using Ludo.Server.Realtime;
using Microsoft.AspNetCore.SignalR;

namespace Ludo.Server.Chat;

/// <summary>One chat connection on this node: its user, its channels, and the observer its user grain pushes to.
/// It keeps what it told the user grain (friends, status), so that a grain lost with its node is set up anew.
/// The gate orders the hub's calls against that set-up and the disconnection.</summary>
internal sealed class ChatSession : IChatObserver, IHubSession
{
    private readonly HubCallerContext _context;
    private readonly IGrainFactory _grains;
    private readonly IChatClient _client;
    private readonly SiloAddress _node;
    private readonly HashSet<string> _channels = new(StringComparer.Ordinal);
    private readonly HashSet<string> _friends = new(StringComparer.Ordinal);
    private readonly SessionGate _gate = new();
    private int? _status;
    private SiloAddress? _userHost;

    public ChatSession(HubCallerContext context, IGrainFactory grains, IChatClient client, SiloAddress node)
    {
        _context = context;
        _grains = grains;
        _client = client;
        _node = node;
        UserId = context.UserIdentifier!;
        Self = grains.CreateObjectReference<IChatObserver>(this);
    }

    public string ConnectionId => _context.ConnectionId;

    public string UserId { get; }

    private IChatUserGrain User => _grains.GetGrain<IChatUserGrain>(UserId);

    private IChatObserver Self { get; }

    public Task OnNotices(ChatNotice[] notices) => _client.Notices(notices);

    public void Abort() => _context.Abort();

    public Task OpenAsync() => _gate.RunAsync(AttachAsync);

    public Task SetStatusAsync(int status) => _gate.RunAsync(async () =>
    {
        await User.SetStatus(status);
        _status = status;
    });

    public Task AddFriendsAsync(string[] userIds) => _gate.RunAsync(async () =>
    {
        await User.AddFriends(userIds);
        _friends.UnionWith(userIds.Where(ChatLimits.IsValidUserId));
    });

    public Task RemoveFriendsAsync(string[] userIds) => _gate.RunAsync(async () =>
    {
        await User.RemoveFriends(userIds);
        _friends.ExceptWith(userIds);
    });

    /// <summary>When the user's grain lived on <paramref name="node"/>, sets the user up again on a live node.</summary>
    public Task NodeLostAsync(SiloAddress node) => _gate.RunAsync(async () =>
    {
        if (!node.Equals(_userHost))
        {
            return;
        }
        await AttachAsync();
        if (_friends.Count > 0)
        {
            await User.AddFriends([.. _friends]);
        }
        if (_status is { } status)
        {
            await User.SetStatus(status);
        }
    });

    public async Task CloseAsync()
    {
        try
        {
            await _gate.CloseAsync(() => User.Detach(ConnectionId));
        }
        finally
        {
            _grains.DeleteObjectReference<IChatObserver>(Self);
        }
    }

    // The hub runs one call of a connection at a time, so the channel set needs no lock.
    public string[] Subscribe(string[] channels)
    {
        foreach (var channel in channels.Where(ChatLimits.IsValidChannel))
        {
            if (_channels.Count < ChatLimits.MaxChannels)
            {
                _channels.Add(channel);
            }
        }
        return [.. _channels];
    }

    public string[] Unsubscribe(string[] channels)
    {
        _channels.ExceptWith(channels);
        return [.. _channels];
    }

    public IChatUserGrain Other(string userId) => _grains.GetGrain<IChatUserGrain>(userId);

    private async Task AttachAsync() => _userHost = await User.Attach(ConnectionId, Self, _node);
}
