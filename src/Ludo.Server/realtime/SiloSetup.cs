using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using Orleans.Configuration;

namespace Ludo.Server.Realtime;

/// <summary>Co-hosts the Orleans silo that holds the realtime and chat grains, with the membership the
/// settings choose.</summary>
internal static class SiloSetup
{
    public static void AddSilo(this WebApplicationBuilder builder, ClusterSettings cluster)
    {
        var siloPort = cluster.SiloPort > 0 ? cluster.SiloPort : FreePort();
        builder.UseOrleans(silo =>
        {
            switch (cluster.Membership.ToUpperInvariant())
            {
                case "LOCALHOST":
                    // No gateway: nothing outside the nodes talks to the grains directly.
                    silo.UseLocalhostClustering(siloPort, 0, ParseEndpoint(cluster.PrimarySiloEndpoint), cluster.ServiceId, cluster.ClusterId);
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
                    throw new InvalidOperationException($"Unknown cluster membership '{cluster.Membership}' (Localhost, AdoNet or Redis).");
            }
        });
    }

    private static void ConfigureNode(this ISiloBuilder silo, ClusterSettings cluster, int siloPort)
    {
        silo.Configure<ClusterOptions>(o =>
        {
            o.ClusterId = cluster.ClusterId;
            o.ServiceId = cluster.ServiceId;
        });
        silo.Configure<EndpointOptions>(o =>
        {
            o.AdvertisedIPAddress = cluster.AdvertisedAddress is { Length: > 0 } address ? IPAddress.Parse(address) : MachineAddress();
            o.SiloPort = siloPort;
            o.GatewayPort = 0;
            o.SiloListeningEndpoint = new IPEndPoint(IPAddress.Any, siloPort);
        });
    }

    private static string Required(string? value, string membership) =>
        string.IsNullOrWhiteSpace(value)
            ? throw new InvalidOperationException($"Cluster membership {membership} needs Ludo:Cluster:ConnectionString.")
            : value;

    private static IPEndPoint? ParseEndpoint(string? text) =>
        string.IsNullOrWhiteSpace(text) ? null
        : IPEndPoint.TryParse(text, out var endpoint) ? endpoint
        : throw new InvalidOperationException($"Ludo:Cluster:PrimarySiloEndpoint '{text}' is not host:port.");

    /// <summary>A free port below the system's ephemeral range: the silo binds it only later, and a port
    /// the system hands out for port-0 binds in the meantime (other servers, outgoing connections)
    /// would otherwise be able to take it first.</summary>
    private static int FreePort()
    {
        for (var attempt = 0; attempt < 200; attempt++)
        {
            var candidate = Random.Shared.Next(20000, 32000);
            try
            {
                using var listener = new TcpListener(IPAddress.Any, candidate);
                listener.Start();
                return candidate;
            }
            catch (SocketException)
            {
                // Taken; try another.
            }
        }
        using var fallback = new TcpListener(IPAddress.Loopback, 0);
        fallback.Start();
        return ((IPEndPoint)fallback.LocalEndpoint).Port;
    }

    private static IPAddress MachineAddress() =>
        NetworkInterface.GetAllNetworkInterfaces()
            .Where(n => n.OperationalStatus == OperationalStatus.Up && n.NetworkInterfaceType != NetworkInterfaceType.Loopback)
            .SelectMany(n => n.GetIPProperties().UnicastAddresses)
            .Select(a => a.Address)
            .FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork)
        ?? IPAddress.Loopback;
}
