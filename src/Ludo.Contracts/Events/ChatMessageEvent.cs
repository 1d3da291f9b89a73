using Ludo.Contracts.Realtime;

namespace Ludo.Contracts.Events;

/// <summary>175: a quick message and its sender's nick name. The message may itself hold ";" (the
/// built-in ";D"), so the nick name is the field after the last ";" and the message all before it.</summary>
public sealed record ChatMessageEvent(string Message, string Sender) : IGameEvent
{
    public byte Code => (byte)EnumPhoton.SendChatMessage;

    public RealtimeValue Encode() => RealtimeValue.Of(Message + EventFields.Separator + Sender);

    public static bool TryDecode(RealtimeValue content, out ChatMessageEvent decoded)
    {
        decoded = new ChatMessageEvent("", "");
        if (content.Kind != RealtimeValueKind.Text || content.Text is not { } text)
        {
            return false;
        }
        var cut = text.LastIndexOf(EventFields.Separator);
        if (cut < 0)
        {
            return false;
        }
        decoded = new ChatMessageEvent(text[..cut], text[(cut + 1)..]);
        return true;
    }
}
