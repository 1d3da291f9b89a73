/*
 * Speaks the hub's wire protocol directly over a WebSocket. ConnectAsync opens the socket,
 * exchanges the JSON handshake and starts ReceiveAsync, which runs until the socket closes and
 * passes whole WebSocket messages to ReadMessages and on to Read. Outgoing calls go through
 * SendAsync, which adds the length prefix and lets one send through at a time. Read completes the
 * pending EnterAsync or hands room events to the callback, which runs on the receive loop and so
 * delays further reading while it works.
 */
using System.Buffers;
using System.Net.WebSockets;
using System.Text;
using Ludo.Contracts.Realtime;
using MessagePack;

namespace Ludo.Bench.Realtime;

/// <summary>A bare WebSocket speaking the hub's MessagePack protocol: just enough to create or join a room,
/// raise events and read the room stream's event texts. The load then costs about what the relay's clients
/// cost, so the comparison measures the servers rather than the client library.</summary>
internal sealed class RawHubClient : IAsyncDisposable
{
    private const byte RecordSeparator = 0x1e;
    private const int InvocationType = 1;
    private const int CompletionType = 3;
    private const int PingType = 6;

    private readonly ClientWebSocket _socket = new();
    /// <summary>
    /// ClientWebSocket allows one outstanding send at a time, while pings come from a timer and
    /// raises from the load.
    /// </summary>
    private readonly SemaphoreSlim _sending = new(1, 1);
    private readonly Action<byte, RealtimeValue> _event;
    /// <summary>
    /// Set once by the first completion or by the end of the receive loop, so a client can wait for
    /// the outcome of a single EnterAsync only.
    /// </summary>
    private readonly TaskCompletionSource<int> _completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Task? _receiving;

    private RawHubClient(Action<byte, RealtimeValue> roomEvent) => _event = roomEvent;

    /// <summary>Connects a client that hears only the event texts.</summary>
    public static Task<RawHubClient> ConnectAsync(int port, string token, Action<string> eventText) =>
        ConnectAsync(port, token, (_, content) =>
        {
            if (content.Text is { } text)
            {
                eventText(text);
            }
        });

    public static async Task<RawHubClient> ConnectAsync(int port, string token, Action<byte, RealtimeValue> roomEvent)
    {
        var client = new RawHubClient(roomEvent);
        await client._socket.ConnectAsync(
            new Uri($"ws://127.0.0.1:{port}{RealtimeRoutes.RealtimeHub}?access_token={Uri.EscapeDataString(token)}"), CancellationToken.None);
        var handshake = Encoding.UTF8.GetBytes("{\"protocol\":\"messagepack\",\"version\":1}\u001e");
        await client._socket.SendAsync(handshake, WebSocketMessageType.Text, true, CancellationToken.None);
        var buffer = new byte[4096];
        var answer = await client._socket.ReceiveAsync(buffer, CancellationToken.None);
        // An accepted handshake is answered with an empty JSON object and the separator, so the
        // separator sits at index 2 behind the closing brace. An error text makes the answer
        // longer, and a missing separator gives -1; both are refused.
        var end = Array.IndexOf(buffer, RecordSeparator, 0, answer.Count);
        if (end != 2 || buffer[1] != (byte)'}')
        {
            throw new InvalidOperationException("handshake refused: " + Encoding.UTF8.GetString(buffer, 0, answer.Count));
        }
        // The hub may send messages right behind its handshake answer in the same receive. They
        // are read here, before the loop starts, or they would be lost.
        client.ReadMessages(buffer.AsMemory(end + 1, answer.Count - end - 1));
        client._receiving = client.ReceiveAsync();
        return client;
    }

    /// <summary>Creates (or joins) the room and waits for the outcome code.</summary>
    public Task<int> EnterAsync(string room, bool create) => EnterAsync(room, create, 4, []);

    /// <summary>
    /// Sends [type, headers, id, method, arguments]. The id "1" asks the hub for a completion, and
    /// Read turns that into the result: an outcome code, or -1 when the call failed or the
    /// connection ended first.
    /// </summary>
    public async Task<int> EnterAsync(string room, bool create, int maxPlayers, Dictionary<string, RealtimeValue> properties)
    {
        await SendAsync((ref MessagePackWriter w) =>
        {
            w.WriteArrayHeader(5);
            w.Write(InvocationType);
            w.WriteMapHeader(0);
            w.Write("1");
            w.Write(create ? nameof(IRealtimeHub.CreateRoom) : nameof(IRealtimeHub.JoinRoom));
            w.WriteArrayHeader(1);
            if (create)
            {
                MessagePackSerializer.Serialize(ref w, new CreateRoomRequest(room, maxPlayers, properties, []), HubWireFormat.MessagePack);
            }
            else
            {
                w.Write(room);
            }
        });
        return await _completion.Task;
    }

    public Task RaiseAsync(byte code, string text) => RaiseAsync(code, RealtimeValue.Of(text));

    public Task RaiseAsync(byte code, RealtimeValue content) => SendAsync((ref MessagePackWriter w) =>
    {
        w.WriteArrayHeader(5);
        w.Write(InvocationType);
        w.WriteMapHeader(0);
        // A nil id marks a call without an answer, so the task ends when the send does and a
        // refusal by the hub goes unseen.
        w.WriteNil();
        w.Write(nameof(IRealtimeHub.RaiseEvent));
        w.WriteArrayHeader(2);
        w.Write(code);
        MessagePackSerializer.Serialize(ref w, content, HubWireFormat.MessagePack);
    });

    public Task PingAsync() => SendAsync((ref MessagePackWriter w) =>
    {
        w.WriteArrayHeader(1);
        w.Write(PingType);
    });

    /// <summary>
    /// Sends the close, then waits for the receive loop to see the hub's close, so the socket is
    /// not disposed of under a pending receive.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        if (_socket.State == WebSocketState.Open)
        {
            await _socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, CancellationToken.None);
        }
        if (_receiving is not null)
        {
            await _receiving;
        }
        _socket.Dispose();
    }

    /// <summary>
    /// MessagePackWriter is a ref struct that must be passed by reference, which Action cannot
    /// express.
    /// </summary>
    private delegate void Body(ref MessagePackWriter writer);

    private async Task SendAsync(Body body)
    {
        var payload = new ArrayBufferWriter<byte>(128);
        var writer = new MessagePackWriter(payload);
        body(ref writer);
        writer.Flush();
        // An int length takes at most five bytes at seven bits each. The payload is copied right
        // behind the bytes really used, and only that part of the frame is sent.
        var frame = new byte[payload.WrittenCount + 5];
        var length = WriteLength(frame, payload.WrittenCount);
        payload.WrittenSpan.CopyTo(frame.AsSpan(length));
        await _sending.WaitAsync();
        try
        {
            await _socket.SendAsync(frame.AsMemory(0, length + payload.WrittenCount), WebSocketMessageType.Binary, true, CancellationToken.None);
        }
        finally
        {
            _sending.Release();
        }
    }

    /// <summary>
    /// Writes seven bits per byte, lowest first, with the high bit set while more follow: 300
    /// becomes 0xAC 0x02. The do loop makes a length of 0 still take one byte.
    /// </summary>
    private static int WriteLength(byte[] frame, int length)
    {
        var at = 0;
        do
        {
            var part = (byte)(length & 0x7f);
            length >>= 7;
            frame[at++] = length > 0 ? (byte)(part | 0x80) : part;
        }
        while (length > 0);
        return at;
    }

    private async Task ReceiveAsync()
    {
        var buffer = new byte[64 * 1024];
        // Collects the pieces of a message larger than the buffer until EndOfMessage, because
        // ReadMessages needs whole frames.
        var pending = new ArrayBufferWriter<byte>();
        try
        {
            while (_socket.State == WebSocketState.Open)
            {
                var result = await _socket.ReceiveAsync(buffer, CancellationToken.None);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    break;
                }
                pending.Write(buffer.AsSpan(0, result.Count));
                if (result.EndOfMessage)
                {
                    ReadMessages(pending.WrittenMemory);
                    pending.Clear();
                }
            }
        }
        catch (WebSocketException)
        {
        }
        // Frees an EnterAsync that is still waiting when the connection ends; it has no effect
        // once a completion has arrived.
        _completion.TrySetResult(-1);
    }

    /// <summary>
    /// One WebSocket message may hold several length-prefixed hub messages, so this steps over
    /// prefix and body until nothing is left.
    /// </summary>
    private void ReadMessages(ReadOnlyMemory<byte> data)
    {
        while (data.Length > 0)
        {
            var (length, used) = ReadLength(data.Span);
            Read(data.Slice(used, length));
            data = data[(used + length)..];
        }
    }

    /// <summary>
    /// Reverses WriteLength: 0xAC 0x02 gives 44 + (2 &lt;&lt; 7) = 300 with two bytes used. A fifth
    /// byte that still has its high bit set is rejected.
    /// </summary>
    private static (int Length, int Used) ReadLength(ReadOnlySpan<byte> data)
    {
        var length = 0;
        for (var i = 0; i < 5; i++)
        {
            length |= (data[i] & 0x7f) << (7 * i);
            if ((data[i] & 0x80) == 0)
            {
                return (length, i + 1);
            }
        }
        throw new InvalidOperationException("bad frame length");
    }

    /// <summary>
    /// Handles invocations of Room and completions; other types, such as pings, fall through
    /// unread. The two skips in each case pass the headers and the invocation id.
    /// </summary>
    private void Read(ReadOnlyMemory<byte> message)
    {
        var reader = new MessagePackReader(message);
        reader.ReadArrayHeader();
        switch (reader.ReadInt32())
        {
            case InvocationType:
                reader.Skip();
                reader.Skip();
                if (reader.ReadString() == nameof(IRealtimeClient.Room))
                {
                    ReadRoom(ref reader);
                }
                break;
            case CompletionType:
                reader.Skip();
                reader.Skip();
                var kind = reader.ReadInt32();
                // Kind 3 carries a result value; an error or an empty result has no outcome code
                // and gives -1.
                _completion.TrySetResult(kind == 3 ? ReadOutcomeCode(ref reader) : -1);
                break;
        }
    }

    /// <summary>
    /// The code is the first element of the result array; the rest can stay unread because nothing
    /// follows it.
    /// </summary>
    private static int ReadOutcomeCode(ref MessagePackReader reader)
    {
        reader.ReadArrayHeader();
        return reader.ReadInt32();
    }

    // Room(ticket, messages): each message [type, members]; an event is type 5, [code, [kind, int, text], sender].
    private void ReadRoom(ref MessagePackReader reader)
    {
        reader.ReadArrayHeader();
        reader.Skip();
        var count = reader.ReadArrayHeader();
        for (var i = 0; i < count; i++)
        {
            reader.ReadArrayHeader();
            if (reader.ReadInt32() != 5)
            {
                // Passes over the members of other message types, so the reader stands at the next
                // message.
                reader.Skip();
                continue;
            }
            reader.ReadArrayHeader();
            var code = reader.ReadByte();
            var content = MessagePackSerializer.Deserialize<RealtimeValue>(ref reader, HubWireFormat.MessagePack);
            // The sender is not needed, but it must be consumed or the next pass would start
            // inside this event.
            reader.Skip();
            _event(code, content);
        }
    }
}
