using System.Collections.Concurrent;

namespace Ludo.Server.Cluster;

/// <summary>Tells this node's parts when another node of the cluster has been declared dead, so that what
/// lived there (rooms, users, their connections) is given up at once rather than at the next failed call.
/// Registered <see cref="INodeLossListener"/>s hear of every loss; grains subscribe while they are active.</summary>
public sealed class NodeLossWatch : BackgroundService
{
    private readonly IClusterMembershipService _membership;
    private readonly ILogger<NodeLossWatch> _log;
    private readonly ConcurrentDictionary<long, Func<SiloAddress, Task>> _listeners = new();
    private readonly HashSet<SiloAddress> _dead = [];
    private long _nextListener;

    public NodeLossWatch(IClusterMembershipService membership, IEnumerable<INodeLossListener> listeners, ILogger<NodeLossWatch> log)
    {
        _membership = membership;
        _log = log;
        foreach (var listener in listeners)
        {
            Subscribe(listener.OnNodeLostAsync);
        }
    }

    /// <summary>Calls <paramref name="lost"/> once for every node declared dead from now on, until disposed.</summary>
    public IDisposable Subscribe(Func<SiloAddress, Task> lost)
    {
        var id = Interlocked.Increment(ref _nextListener);
        _listeners[id] = lost;
        return new Subscription(() => _listeners.TryRemove(id, out _));
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        var first = true;
        try
        {
            await foreach (var snapshot in _membership.MembershipUpdates.WithCancellation(stoppingToken))
            {
                var lost = snapshot.Members.Values.Where(m => m.Status == SiloStatus.Dead && _dead.Add(m.SiloAddress)).Select(m => m.SiloAddress).ToList();
                // Nodes already dead when this one joined had nothing here to give up.
                if (!first)
                {
                    foreach (var silo in lost)
                    {
                        await NotifyAsync(silo);
                    }
                }
                first = false;
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    private Task NotifyAsync(SiloAddress silo)
    {
        _log.LogWarning("Node {Node} was declared dead; giving up what lived there", silo);
        // One slow listener must not hold up the others.
        return Task.WhenAll(_listeners.Values.Select(async listener =>
        {
            try
            {
                await listener(silo);
            }
            catch (Exception e)
            {
                _log.LogWarning(e, "Handling the loss of node {Node} failed", silo);
            }
        }));
    }

    private sealed class Subscription(Action dispose) : IDisposable
    {
        public void Dispose() => dispose();
    }
}
