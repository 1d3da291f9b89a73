/*
 * Carries an emoji number and a nick name as text such as "7;Ann", which TryDecode reads back as
 * emoji 7 from Ann.
 */
using Ludo.Contracts.Realtime;

namespace Ludo.Contracts.Events;

/// <summary>176: emoji number <see cref="Emoji"/> from the sender with this nick name.</summary>
public sealed record ChatEmojiEvent(int Emoji, string Sender) : IGameEvent
{
    public byte Code => (byte)EnumPhoton.SendChatEmojiMessage;

    public RealtimeValue Encode() => EventFields.Join(Emoji, Sender);

    public static bool TryDecode(RealtimeValue content, out ChatEmojiEvent decoded)
    {
        decoded = new ChatEmojiEvent(0, "");
        // The number must be plain digits, so "-1;Ann" is refused; no upper bound is checked, so
        // callers must range-check before indexing.
        if (!EventFields.TrySplit(content, 2, out var fields) || !EventFields.TryNumber(fields[0], out var emoji))
        {
            return false;
        }
        decoded = new ChatEmojiEvent(emoji, fields[1]);
        return true;
    }
}
