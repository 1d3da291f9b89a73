using MessagePack;
using MessagePack.Resolvers;

namespace Ludo.Contracts.Realtime;

/// <summary>How the hubs' messages are written, the same on the server and every .NET client. In
/// MessagePack every contract object is an array in key order, a room message or chat notice is
/// [type, object], and enums are their numbers, as they are in JSON.</summary>
public static class HubWireFormat
{
    public static MessagePackSerializerOptions MessagePack { get; } =
        MessagePackSerializerOptions.Standard
            .WithResolver(StandardResolver.Instance)
            .WithSecurity(MessagePackSecurity.UntrustedData);
}
