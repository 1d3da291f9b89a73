/*
 * Sends a nick name as the whole text content, without splitting, so a ";" inside it survives the
 * round trip.
 */
using Ludo.Contracts.Realtime;

namespace Ludo.Contracts.Events;

/// <summary>178: the player with this nick name has finished.</summary>
public sealed record FinishedGameEvent(string NickName) : IGameEvent
{
    public byte Code => (byte)EnumPhoton.FinishedGame;

    public RealtimeValue Encode() => RealtimeValue.Of(NickName);

    public static bool TryDecode(RealtimeValue content, out FinishedGameEvent decoded)
    {
        decoded = new FinishedGameEvent(content.Text ?? "");
        // An empty name is refused, unlike an empty message in WinnerMessageEvent.
        return content.Kind == RealtimeValueKind.Text && content.Text is { Length: > 0 };
    }
}
