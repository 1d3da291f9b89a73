using System.Collections.Concurrent;
using System.Globalization;
using Microsoft.AspNetCore.SignalR;
using Microsoft.IdentityModel.JsonWebTokens;

namespace Ludo.Server.Realtime;

/// <summary>Closes every hub connection of this node whose realtime token has expired: a token admits a
/// connection only for as long as it is valid, as it would admit a new one.</summary>
internal sealed class TokenExpiryWatch : BackgroundService
{
    private static readonly TimeSpan Period = TimeSpan.FromSeconds(1);

    private readonly ConcurrentDictionary<string, (HubCallerContext Context, DateTimeOffset Expiry)> _connections = new();
    private readonly TimeProvider _time;

    public TokenExpiryWatch(TimeProvider time) => _time = time;

    public void Watch(HubCallerContext context)
    {
        var claim = context.User?.FindFirst(JwtRegisteredClaimNames.Exp)?.Value;
        var expiry = long.TryParse(claim, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seconds)
            ? DateTimeOffset.FromUnixTimeSeconds(seconds)
            : DateTimeOffset.MinValue;
        _connections[context.ConnectionId] = (context, expiry);
    }

    public void Forget(string connectionId) => _connections.TryRemove(connectionId, out _);

    /// <summary>Aborts the connections whose token has expired by now.</summary>
    public void CloseExpired()
    {
        var now = _time.GetUtcNow();
        foreach (var (id, (context, expiry)) in _connections)
        {
            if (expiry <= now && _connections.TryRemove(id, out _))
            {
                context.Abort();
            }
        }
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(Period);
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken))
            {
                CloseExpired();
            }
        }
        catch (OperationCanceledException)
        {
        }
    }
}
