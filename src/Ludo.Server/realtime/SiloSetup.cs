using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using Orleans.Configuration;
using Ludo.Server.Hosting;

namespace Ludo.Server.Realtime;

/// <summary>Co-hosts the Orleans silo that holds the realtime and chat grains, with the membership the
/// settings choose.</summary>
internal static class SiloSetup
{
    public static void AddSilo(this WebApplicationBuilder builder, ClusterSettings cluster)
    {
        // A node alone, or one told to take any port, listens on a socket the system gave a port at bind time.
        var prebound = cluster.SiloPort == 0 || (cluster.SiloPort is null && !cluster.IsClustered)
            ? new PreboundSiloSocket(cluster.IsClustered ? AdvertisedAddress(cluster) : IPAddress.Loopback)
            : null;
        var siloPort = prebound?.Port ?? cluster.SiloPort ?? ClusterSettings.DefaultSiloPort;
        builder.UseOrleans(silo =>
        {
            switch (cluster.Membership.ToUpperInvariant())
            {
                case "LOCALHOST":
                    // No gateway: nothing outside the nodes talks to the grains directly.
                    silo.UseLocalhostClustering(siloPort, 0, null, cluster.ServiceId, cluster.ClusterId);
                    break;
                case "ADONET":
                    // The database must hold the membership tables of the clustering provider's PostgreSQL scripts.
                    var connectionString = Required(cluster.ConnectionString, "AdoNet");
                    silo.UseAdoNetClustering(o =>
                    {
                        o.Invariant = "Npgsql";
                        o.ConnectionString = connectionString;
                    });
                    silo.ConfigureNode(cluster, siloPort);
                    break;
                case "REDIS":
                    silo.UseRedisClustering(Required(cluster.ConnectionString, "Redis"));
                    silo.ConfigureNode(cluster, siloPort);
                    break;
                default:
                    throw new StartupException($"Unknown cluster membership '{cluster.Membership}' (Localhost, AdoNet or Redis).");
            }
        });
        prebound?.HandTo(builder.Services);
    }

    private static void ConfigureNode(this ISiloBuilder silo, ClusterSettings cluster, int siloPort)
    {
        silo.Configure<ClusterOptions>(o =>
        {
            o.ClusterId = cluster.ClusterId;
            o.ServiceId = cluster.ServiceId;
        });
        var address = AdvertisedAddress(cluster);
        silo.Configure<EndpointOptions>(o =>
        {
            o.AdvertisedIPAddress = address;
            o.SiloPort = siloPort;
            o.GatewayPort = 0;
            o.SiloListeningEndpoint = new IPEndPoint(address, siloPort);
        });
        // The directory must survive the loss of a node: with the default one, the entries a dead node held
        // vanish, and a call in that window starts a second activation of a living grain.
#pragma warning disable ORLEANSEXP003 // Still marked experimental; it is the directory that recovers from a lost node.
        silo.AddDistributedGrainDirectory();
#pragma warning restore ORLEANSEXP003
        silo.Configure<ClusterMembershipOptions>(o =>
        {
            o.ProbeTimeout = cluster.ProbeTimeout;
            o.NumMissedProbesLimit = cluster.MissedProbesLimit;
        });
    }

    private static string Required(string? value, string membership) =>
        string.IsNullOrWhiteSpace(value)
            ? throw new StartupException($"Cluster membership {membership} needs Ludo:Cluster:ConnectionString.")
            : value;

    private static IPAddress AdvertisedAddress(ClusterSettings cluster) =>
        string.IsNullOrWhiteSpace(cluster.AdvertisedAddress) ? MachineAddress()
        : IPAddress.TryParse(cluster.AdvertisedAddress, out var address) ? address
        : throw new StartupException($"Ludo:Cluster:AdvertisedAddress '{cluster.AdvertisedAddress}' is not an IP address.");

    private static IPAddress MachineAddress() =>
        NetworkInterface.GetAllNetworkInterfaces()
            .Where(n => n.OperationalStatus == OperationalStatus.Up && n.NetworkInterfaceType != NetworkInterfaceType.Loopback)
            .SelectMany(n => n.GetIPProperties().UnicastAddresses)
            .Select(a => a.Address)
            .FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork)
        ?? IPAddress.Loopback;
}
