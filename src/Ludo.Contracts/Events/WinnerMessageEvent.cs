/*
 * Sends a winner-screen message as the whole text, with no sender field, so ";" needs no special
 * handling.
 */
using Ludo.Contracts.Realtime;

namespace Ludo.Contracts.Events;

/// <summary>193: a quick message on the winner screen.</summary>
public sealed record WinnerMessageEvent(string Message) : IGameEvent
{
    public byte Code => SignalEvent.WinnerQuickMessage;

    public RealtimeValue Encode() => RealtimeValue.Of(Message);

    public static bool TryDecode(RealtimeValue content, out WinnerMessageEvent decoded)
    {
        decoded = new WinnerMessageEvent(content.Text ?? "");
        // Empty text is accepted; on any other kind the result is false.
        return content.Kind == RealtimeValueKind.Text && content.Text is not null;
    }
}
