/*
 * Accepts mail clients on loopback and speaks just enough SMTP for them to log in and hand over
 * messages. The constructor starts listening and accepting; each connection is then served by its
 * own task, which parses finished messages into a shared blocking queue. A test points its mail
 * client at Port and takes the messages out with Next, in the order they were queued.
 */
using MimeKit;

namespace Ludo.Server.Tests.Fixtures;

/// <summary>A small SMTP server on a free loopback port that keeps every message it is given, with the
/// credentials the client logged in with (AUTH PLAIN).</summary>
public sealed class SmtpSink : IAsyncDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _accepting;
    private readonly BlockingCollection<(string? Login, MimeMessage Message)> _received = [];

    public SmtpSink()
    {
        _listener.Start();
        _accepting = AcceptAsync();
    }

    /// <summary>
    /// The listener asks for port 0, so the real number is known only after Start, which the
    /// constructor calls.
    /// </summary>
    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    /// <summary>The next message received, waiting for it to arrive.</summary>
    public (string? Login, MimeMessage Message) Next() =>
        _received.TryTake(out var message, TimeSpan.FromSeconds(30)) ? message : throw new TimeoutException("No message reached the SMTP sink");

    public async ValueTask DisposeAsync()
    {
        // Cancelling first ends the pending accept with the exception caught below; the queue is
        // disposed after the accept loop has ended.
        await _stop.CancelAsync();
        _listener.Stop();
        try
        {
            await _accepting;
        }
        catch (OperationCanceledException)
        {
            // Stopped while waiting for a client.
        }
        _stop.Dispose();
        _received.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            var client = await _listener.AcceptTcpClientAsync(_stop.Token);
            // Not awaited, so a client that stays connected does not keep others out.
            _ = ServeAsync(client);
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using var _ = client;
        var stream = client.GetStream();
        using var reader = new StreamReader(stream, Encoding.ASCII);
        await using var writer = new StreamWriter(stream, Encoding.ASCII) { NewLine = "\r\n", AutoFlush = true };
        await writer.WriteLineAsync("220 sink ESMTP");
        string? login = null;
        while (await reader.ReadLineAsync(_stop.Token) is { } line)
        {
            var verb = line.Split(' ')[0].ToUpperInvariant();
            switch (verb)
            {
                case "EHLO":
                    // A hyphen after the code announces further lines; the space in the next one
                    // marks the last.
                    await writer.WriteLineAsync("250-sink");
                    await writer.WriteLineAsync("250 AUTH PLAIN");
                    break;
                case "AUTH":
                    // The credentials must follow on the same line as AUTH PLAIN. Decoded, they
                    // are three fields split by NUL: an empty first field, then bob and pw, gives
                    // "bob:pw".
                    var parts = Encoding.UTF8.GetString(Convert.FromBase64String(line.Split(' ')[2])).Split('\0');
                    login = parts[1] + ":" + parts[2];
                    await writer.WriteLineAsync("235 ok");
                    break;
                case "DATA":
                    await writer.WriteLineAsync("354 go on");
                    var data = new StringBuilder();
                    // A lone dot ends the message. Senders double a leading dot to keep it apart
                    // from that mark, so "..a" is stored as ".a".
                    while (await reader.ReadLineAsync(_stop.Token) is { } body && body != ".")
                    {
                        data.Append(body.StartsWith("..", StringComparison.Ordinal) ? body[1..] : body).Append("\r\n");
                    }
                    // Queued before the reply, so a message the client knows was accepted is
                    // already there for Next. The login is null when the client sent no AUTH.
                    _received.Add((login, await MimeMessage.LoadAsync(new MemoryStream(Encoding.UTF8.GetBytes(data.ToString())))));
                    await writer.WriteLineAsync("250 kept");
                    break;
                case "QUIT":
                    await writer.WriteLineAsync("221 bye");
                    return;
                // Other commands, such as MAIL and RCPT, are accepted unchecked; the addresses a
                // test sees come from the message itself.
                default:
                    await writer.WriteLineAsync("250 ok");
                    break;
            }
        }
    }
}
