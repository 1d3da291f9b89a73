/*
 * Turns a friend notice into one text of three fields joined by ";" and back. Encode and TryDecode
 * must keep the same field order, since position alone tells the fields apart.
 */
using Ludo.Contracts.Realtime;

namespace Ludo.Contracts.Events;

/// <summary>177: the sender added <see cref="FriendId"/> as a friend.</summary>
public sealed record AddFriendEvent(string SenderNickName, string SenderDisplayName, string FriendId) : IGameEvent
{
    public byte Code => (byte)EnumPhoton.AddFriend;

    public RealtimeValue Encode() => EventFields.Join(SenderNickName, SenderDisplayName, FriendId);

    public static bool TryDecode(RealtimeValue content, out AddFriendEvent decoded)
    {
        decoded = new AddFriendEvent("", "", "");
        // Three is a minimum: further fields are ignored, and empty ones are accepted.
        if (!EventFields.TrySplit(content, 3, out var f))
        {
            return false;
        }
        decoded = new AddFriendEvent(f[0], f[1], f[2]);
        return true;
    }
}
