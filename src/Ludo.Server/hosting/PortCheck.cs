using System.Net;
using System.Net.Sockets;

namespace Ludo.Server.Hosting;

/// <summary>Refuses to start when a fixed port of the settings is taken, before the silo joins its cluster
/// only to leave it again when the web server cannot bind.</summary>
public static class PortCheck
{
    public static void EnsureFree(ServerOptions options)
    {
        EnsureFree(options.Host, options.Port, "Ludo:Port");
        if (options.Cluster.SiloPort is > 0 and var siloPort)
        {
            EnsureFree(options.Cluster.AdvertisedAddress ?? "0.0.0.0", siloPort, "Ludo:Cluster:SiloPort");
        }
    }

    private static void EnsureFree(string host, int port, string setting)
    {
        if (port == 0 || !IPAddress.TryParse(host == "localhost" ? "127.0.0.1" : host, out var address))
        {
            return;
        }
        try
        {
            using var probe = new TcpListener(address, port);
            probe.Start();
        }
        catch (SocketException e) when (e.SocketErrorCode == SocketError.AddressAlreadyInUse)
        {
            throw new StartupException($"{setting} {port} on {host} is taken by another program.");
        }
    }
}
