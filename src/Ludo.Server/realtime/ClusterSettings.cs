namespace Ludo.Server.Realtime;

/// <summary>How this node finds the other nodes of its cluster ("Ludo:Cluster:*").</summary>
public sealed class ClusterSettings
{
    /// <summary>Node-to-node port of a clustered node when none is set.</summary>
    public const int DefaultSiloPort = 11111;

    /// <summary>"Localhost" (default: this process alone), "Redis" (membership in Redis, the tested way to
    /// run several nodes) or "AdoNet" (membership in PostgreSQL tables the operator installs).</summary>
    public string Membership { get; set; } = "Localhost";

    /// <summary>Redis configuration string for "Redis", PostgreSQL connection string for "AdoNet".</summary>
    public string? ConnectionString { get; set; }

    /// <summary>Port for node-to-node traffic, bound on <see cref="AdvertisedAddress"/>: <see cref="DefaultSiloPort"/>
    /// for a clustered node and a free loopback port for a node alone, unless set; 0 picks a free one.</summary>
    public int? SiloPort { get; set; }

    /// <summary>Address other nodes reach this one at, and the only one the silo port listens on; the first
    /// non-loopback IPv4 address of the machine when unset.</summary>
    public string? AdvertisedAddress { get; set; }

    /// <summary>How long a probe of another node may take; a node that misses <see cref="MissedProbesLimit"/>
    /// probes in a row is declared dead, and its rooms and users with it.</summary>
    public TimeSpan ProbeTimeout { get; set; } = TimeSpan.FromSeconds(1);

    public int MissedProbesLimit { get; set; } = 3;

    public string ClusterId { get; set; } = "ludo";
    public string ServiceId { get; set; } = "ludo";

    public bool IsClustered => !string.Equals(Membership, "Localhost", StringComparison.OrdinalIgnoreCase);
}
