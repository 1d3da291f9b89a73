namespace Ludo.Server.Realtime;

/// <summary>How this node finds the other nodes of its cluster ("Ludo:Cluster:*").</summary>
public sealed class ClusterSettings
{
    /// <summary>"Localhost" (default: this process alone, or nodes on one machine that join
    /// <see cref="PrimarySiloEndpoint"/>), "AdoNet" (membership in PostgreSQL) or "Redis".</summary>
    public string Membership { get; set; } = "Localhost";

    /// <summary>PostgreSQL connection string for "AdoNet", Redis configuration string for "Redis".</summary>
    public string? ConnectionString { get; set; }

    /// <summary>Port for node-to-node traffic; 0 picks a free one at start.</summary>
    public int SiloPort { get; set; }

    /// <summary>For "Localhost": the silo endpoint (host:port) of the node that holds the membership;
    /// unset means this node holds it.</summary>
    public string? PrimarySiloEndpoint { get; set; }

    /// <summary>Address other nodes reach this one at ("AdoNet" and "Redis"); the first non-loopback
    /// IPv4 address of the machine when unset.</summary>
    public string? AdvertisedAddress { get; set; }

    public string ClusterId { get; set; } = "ludo";
    public string ServiceId { get; set; } = "ludo";
}
