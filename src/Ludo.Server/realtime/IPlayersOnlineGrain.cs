namespace Ludo.Server.Realtime;

/// <summary>The number of realtime connections over all nodes.</summary>
public interface IPlayersOnlineGrain : IGrainWithIntegerKey
{
    /// <summary>Records this node's count and returns the cluster's total.</summary>
    Task<int> Report(string node, int count);
}
