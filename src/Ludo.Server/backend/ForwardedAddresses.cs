using System.Net;
using Microsoft.AspNetCore.HttpOverrides;

namespace Ludo.Server.Backend;

/// <summary>Behind a reverse proxy every request comes from the proxy, so throttling by address would
/// throttle everyone together. The forwarded address is taken only from the configured proxies: from any
/// other peer the header is the client's own claim and is ignored.</summary>
public static class ForwardedAddresses
{
    public static void UseForwardedAddresses(this WebApplication app, ServerOptions options)
    {
        if (options.TrustedProxies.Length == 0)
        {
            return;
        }
        var forwarded = new ForwardedHeadersOptions
        {
            ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto | ForwardedHeaders.XForwardedHost,
            ForwardLimit = 1,
        };
        forwarded.KnownProxies.Clear();
        forwarded.KnownIPNetworks.Clear();
        foreach (var proxy in options.TrustedProxies)
        {
            if (System.Net.IPNetwork.TryParse(proxy, out var network))
            {
                forwarded.KnownIPNetworks.Add(network);
            }
            else if (IPAddress.TryParse(proxy, out var address))
            {
                forwarded.KnownProxies.Add(address);
            }
            else
            {
                throw new InvalidOperationException($"Ludo:TrustedProxies holds '{proxy}', which is neither an address nor a network.");
            }
        }
        app.UseForwardedHeaders(forwarded);
    }
}
