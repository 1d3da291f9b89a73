using System.Collections.Concurrent;
using System.Security.Cryptography;
using Ludo.Contracts.Push;
using Microsoft.AspNetCore.SignalR;

namespace Ludo.Server.Push;

/// <summary>The devices connected to the push hub on this node, by token. A token is random, given to one
/// connection and forgotten when that connection ends, the way a push service renews a device's token.</summary>
public sealed class PushDevices(IHubContext<PushHub, IPushClient> hub)
{
    private readonly ConcurrentDictionary<string, string> _connectionOfToken = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, string> _tokenOfConnection = new(StringComparer.Ordinal);

    public int Count => _connectionOfToken.Count;

    public string Register(string connectionId)
    {
        var token = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        _connectionOfToken[token] = connectionId;
        _tokenOfConnection[connectionId] = token;
        return token;
    }

    public void Forget(string connectionId)
    {
        if (_tokenOfConnection.TryRemove(connectionId, out var token))
        {
            _connectionOfToken.TryRemove(token, out _);
        }
    }

    /// <summary>Sends a message to the device of <paramref name="token"/>; false when no device holds it.</summary>
    public async Task<bool> SendAsync(string token, string sender, string message)
    {
        if (!_connectionOfToken.TryGetValue(token, out var connection))
        {
            return false;
        }
        await hub.Clients.Client(connection).Message(sender, message);
        return true;
    }
}
