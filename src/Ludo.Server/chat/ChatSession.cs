using Ludo.Contracts.Chat;
using Ludo.Server.Realtime;
using Microsoft.AspNetCore.SignalR;

namespace Ludo.Server.Chat;

/// <summary>One chat connection on this node: its user, its channels, and the observer its user grain pushes to.</summary>
internal sealed class ChatSession : IChatObserver, IHubSession
{
    private readonly HubCallerContext _context;
    private readonly IGrainFactory _grains;
    private readonly IChatClient _client;
    private readonly HashSet<string> _channels = new(StringComparer.Ordinal);

    public ChatSession(HubCallerContext context, IGrainFactory grains, IChatClient client)
    {
        _context = context;
        _grains = grains;
        _client = client;
        UserId = context.UserIdentifier!;
        Self = grains.CreateObjectReference<IChatObserver>(this);
    }

    public string ConnectionId => _context.ConnectionId;

    public string UserId { get; }

    public IChatUserGrain User => _grains.GetGrain<IChatUserGrain>(UserId);

    private IChatObserver Self { get; }

    public Task OnNotices(ChatNotice[] notices) => _client.Notices(notices);

    public void Abort() => _context.Abort();

    public Task OpenAsync() => User.Attach(ConnectionId, Self);

    public async Task CloseAsync()
    {
        try
        {
            await User.Detach(ConnectionId);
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
}
