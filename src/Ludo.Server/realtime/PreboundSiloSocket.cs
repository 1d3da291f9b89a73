using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets;

namespace Ludo.Server.Realtime;

/// <summary>The silo's listening socket, bound to port 0 before the silo is built. Orleans must know its port
/// up front and refuses 0, so the system's choice is made here and this very socket is handed to the silo's
/// listener: the port is never given back in the hope that it stays free until the silo binds it.</summary>
internal sealed class PreboundSiloSocket
{
    private readonly Socket _socket;

    public PreboundSiloSocket(IPAddress address)
    {
        _socket = new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
        _socket.Bind(new IPEndPoint(address, 0));
        // Nodes that call before the silo accepts wait in the backlog.
        _socket.Listen(512);
    }

    public int Port => ((IPEndPoint)_socket.LocalEndPoint!).Port;

    /// <summary>Wraps the silo's connection listener factories so that binding this socket's port returns this
    /// socket; any other port goes to the factory Orleans registered.</summary>
    public void HandTo(IServiceCollection services)
    {
        foreach (var original in services.Where(d => d.IsKeyedService && d.ServiceType == typeof(IConnectionListenerFactory)).ToList())
        {
            services.Remove(original);
            services.AddKeyedSingleton<IConnectionListenerFactory>(original.ServiceKey, (provider, key) =>
                new Factory(this, Resolve(original, provider, key), provider.GetRequiredService<ILoggerFactory>()));
        }
    }

    private static IConnectionListenerFactory Resolve(ServiceDescriptor original, IServiceProvider provider, object? key) =>
        (IConnectionListenerFactory)(original.KeyedImplementationInstance
            ?? original.KeyedImplementationFactory?.Invoke(provider, key)
            ?? ActivatorUtilities.CreateInstance(provider, original.KeyedImplementationType!));

    private sealed class Factory(PreboundSiloSocket bound, IConnectionListenerFactory inner, ILoggerFactory logs) : IConnectionListenerFactory
    {
        public ValueTask<IConnectionListener> BindAsync(EndPoint endpoint, CancellationToken cancellationToken = default) =>
            endpoint is IPEndPoint ip && ip.Port == bound.Port
                ? ValueTask.FromResult<IConnectionListener>(new Listener(bound._socket, new SocketConnectionContextFactory(new SocketConnectionFactoryOptions(), logs.CreateLogger<PreboundSiloSocket>())))
                : inner.BindAsync(endpoint, cancellationToken);
    }

    private sealed class Listener(Socket socket, SocketConnectionContextFactory contexts) : IConnectionListener
    {
        public EndPoint EndPoint => socket.LocalEndPoint!;

        public async ValueTask<ConnectionContext?> AcceptAsync(CancellationToken cancellationToken = default)
        {
            while (true)
            {
                try
                {
                    var accepted = await socket.AcceptAsync(cancellationToken);
                    accepted.NoDelay = true;
                    return contexts.Create(accepted);
                }
                catch (SocketException e) when (e.SocketErrorCode == SocketError.ConnectionReset)
                {
                    // The caller gave up before it was accepted; wait for the next one.
                }
                catch (Exception e) when (e is ObjectDisposedException or OperationCanceledException or SocketException)
                {
                    // Unbound: the silo is stopping.
                    return null;
                }
            }
        }

        public ValueTask UnbindAsync(CancellationToken cancellationToken = default)
        {
            socket.Dispose();
            return ValueTask.CompletedTask;
        }

        public ValueTask DisposeAsync()
        {
            socket.Dispose();
            contexts.Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
