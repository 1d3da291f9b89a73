/*
 * Checks the wire form of the contract types by running them through SignalR's real JSON and
 * MessagePack hub protocols. Write encodes the arguments as an invocation, RoundTrip parses those
 * bytes back with Binder supplying the expected types, and Text turns both sides into JSON for
 * comparison. Other tests pin exact fragments of the output, and a reflection test compares the
 * member names that both formats carry. The protocol instances and sample messages are static and
 * shared by the tests, which only read them.
 */
using System.Buffers;
using MessagePack;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.SignalR.Protocol;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Tests.Realtime;

/// <summary>What the two hub protocols put on the wire for the contract types, through the protocols'
/// own writers and readers as the server and the clients configure them.</summary>
public sealed class WireFormatTests
{
    /// <summary>
    /// SignalR's default payload options, the same defaults the JSON protocol below is built with,
    /// so names computed here match what it writes.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new JsonHubProtocolOptions().PayloadSerializerOptions;

    /// <summary>
    /// The order matters: the JSON test takes Protocols[0].
    /// </summary>
    private static readonly IHubProtocol[] Protocols =
    [
        new JsonHubProtocol(Options.Create(new JsonHubProtocolOptions())),
        new MessagePackHubProtocol(Options.Create(new MessagePackHubProtocolOptions { SerializerOptions = HubWireFormat.MessagePack })),
    ];

    private static readonly RealtimePlayer Host = new(1, "host");

    /// <summary>
    /// Typed as the base class on purpose of the round trip: a reader told only RoomMessage must
    /// recover each concrete type from the bytes. The list is kept by hand, so a new message type
    /// is covered only once a sample is added.
    /// </summary>
    private static readonly RoomMessage[] EveryRoomMessage =
    [
        new RoomJoined("room", 4, new() { ["m"] = RealtimeValue.Of("Classic"), ["s"] = RealtimeValue.Of(500) }, true, false, [Host, new(2, "guest")], 1, 2, false),
        new RoomPlayerEntered(Host),
        new RoomPlayerLeft(2),
        new RoomMasterSwitched(3),
        new RoomStateChanged(false, true),
        new RealtimeEvent(50, RealtimeValue.Of("6;2"), 1),
        new RealtimeEvent(51, RealtimeValue.Of(-7), 2),
        new RealtimeEvent(52, RealtimeValue.None, 3, 17),
        new RoomLeft(),
        new RoomEventRefused(53, "Not your turn."),
        new RoomPlayerAway(2, 60),
        new RoomPlayerBack(2),
        new MatchResumed(["a", "b"], 1, 500, "1,2;0.5,1", 1, [new MatchLogEntry(1, 1, 50, "6;1", false), new MatchLogEntry(2, 1, 172, "1", true)], [3], true, ["b", "a"]),
    ];

    /// <summary>
    /// The theory receives names, which are plain strings, and looks the protocol up again by name.
    /// </summary>
    public static TheoryData<string> ProtocolNames => new(Protocols.Select(p => p.Name));

    [Theory]
    [MemberData(nameof(ProtocolNames))]
    public void Every_room_message_and_chat_notice_survives_the_protocol(string protocol)
    {
        var hub = Protocols.Single(p => p.Name == protocol);
        // (1L << 53) - 1 is 9007199254740991, the top of the range in which a double holds every
        // integer exactly, so a reader that goes through doubles still keeps it. The second entry
        // covers a null listing.
        var lobby = new RoomListUpdate(false, (1L << 53) - 1, [new RoomListEntry("room", (1L << 53) - 1, new RoomListing("room", [], 1, 4)), new RoomListEntry("gone", 7, null)]);
        ChatNotice[] notices = [new ChatStatusUpdate("friend", ChatStatus.Online), new ChatPrivateMessage("friend", "INVITE_TO_PLAY_PRIVATE;nick;500;ab12")];
        object[] arguments = [3, EveryRoomMessage, lobby, notices];

        var read = RoundTrip(hub, arguments);

        // Compared as text because arrays and dictionaries inside the records have reference
        // equality, so the parsed copies would never equal the originals directly.
        Assert.Equal(Text(arguments), Text(read));
    }

    [Fact]
    public void Json_names_each_message_type_and_leaves_computed_members_out()
    {
        var text = Encoding.UTF8.GetString(Write(Protocols[0], [EveryRoomMessage, new JoinOutcome(2, "The room is full."),
            new CreateRoomRequest(null, 4, [], [])]));

        // The sequence is asserted as 0 because this sample event was built without one; unused
        // content fields are written too, here int as 0 beside the text.
        Assert.Contains("{\"type\":5,\"code\":50,\"content\":{\"kind\":2,\"int\":0,\"text\":\"6;2\"},\"sender\":1,\"sequence\":0}", text);
        Assert.Contains("{\"type\":10,\"seats\":[\"a\",\"b\"],\"mode\":1,", text);
        Assert.Contains("{\"type\":6}", text);
        foreach (var computed in new[] { "isValid", "succeeded", "nickName", "isWellFormed" })
        {
            Assert.DoesNotContain(computed, text, StringComparison.OrdinalIgnoreCase);
        }
    }

    [Fact]
    public void MessagePack_writes_enums_as_their_numbers()
    {
        var bytes = MessagePackSerializer.Serialize(RealtimeValue.Of("x"), HubWireFormat.MessagePack);

        // The value is an array in key order: kind, int, text. The kind appears as 2, the same
        // number the JSON test expects for a text value.
        Assert.Equal("[2,0,\"x\"]", MessagePackSerializer.ConvertToJson(bytes));
    }

    /// <summary>Each contract type carries the same members in both protocols: the MessagePack keys, and
    /// nothing computed from them.</summary>
    [Fact]
    public void Json_and_MessagePack_carry_the_same_members_of_every_contract_type()
    {
        var types = typeof(RoomMessage).Assembly.GetTypes().Where(t => t.GetCustomAttribute<MessagePackObjectAttribute>() is not null).ToList();
        // Without this, an assembly scan that finds nothing would let the loop pass without
        // checking a type.
        Assert.NotEmpty(types);
        foreach (var type in types)
        {
            // Property names go through the JSON naming policy first, so both lists use the same
            // casing; both are sorted below, so only membership counts and not order.
            var keyed = type.GetProperties().Where(p => p.GetCustomAttribute<KeyAttribute>() is not null).Select(p => Json.PropertyNamingPolicy!.ConvertName(p.Name));
            var written = Json.GetTypeInfo(type).Properties.Where(p => p.Get is not null).Select(p => p.Name);
            Assert.True(keyed.Order().SequenceEqual(written.Order()), $"{type.Name}: JSON writes {string.Join(",", written)}");
        }
    }

    private static byte[] Write(IHubProtocol hub, object?[] arguments)
    {
        var buffer = new ArrayBufferWriter<byte>();
        // The target name is arbitrary, since Binder returns the same parameter types for any
        // method.
        hub.WriteMessage(new InvocationMessage("Test", arguments), buffer);
        return buffer.WrittenSpan.ToArray();
    }

    private static object?[] RoundTrip(IHubProtocol hub, object?[] arguments)
    {
        var bytes = new ReadOnlySequence<byte>(Write(hub, arguments));
        // Binder gets the runtime type of each argument, so none may be null. Arguments that fail
        // to bind come back as a different message type, which the assertion below rejects.
        Assert.True(hub.TryParseMessage(ref bytes, new Binder(arguments.Select(a => a!.GetType()).ToArray()), out var message));
        return Assert.IsType<InvocationMessage>(message).Arguments;
    }

    private static string Text(object?[] values) => string.Join("\n", values.Select(v => JsonSerializer.Serialize(v, v!.GetType(), Json)));

    private sealed class Binder(Type[] parameters) : IInvocationBinder
    {
        public IReadOnlyList<Type> GetParameterTypes(string methodName) => parameters;

        public Type GetReturnType(string invocationId) => typeof(object);

        public Type GetStreamItemType(string streamId) => typeof(object);
    }
}
