using System.Globalization;

namespace Ludo.Game.Menu.Friends;

/// <summary>The chat message that invites a friend into a private room: "INVITE_TO_PLAY_PRIVATE;" nickname
/// ";" stake ";" room code. A nickname may itself hold ";", so the reader takes the tag from the first field,
/// the stake and the code from the last two, and the nickname is everything in between.</summary>
public sealed record PrivateInvitation(string NickName, int Stake, string RoomCode)
{
    public const string Tag = "INVITE_TO_PLAY_PRIVATE";
    private const char Separator = ';';

    /// <summary>The message text: the tag and the nickname in front of "stake;code" as the sender passes it.</summary>
    public static string Format(string nickName, string stakeAndCode) => Tag + Separator + nickName + Separator + stakeAndCode;

    /// <summary>False for anything but the tag, a nickname, a whole-number stake and a code.</summary>
    public static bool TryParse(string message, out PrivateInvitation invitation)
    {
        invitation = new PrivateInvitation("", 0, "");
        var first = message.IndexOf(Separator);
        var last = message.LastIndexOf(Separator);
        var beforeLast = last > 0 ? message.LastIndexOf(Separator, last - 1) : -1;
        if (first < 0 || beforeLast <= first || message[..first] != Tag)
        {
            return false;
        }
        if (!int.TryParse(message[(beforeLast + 1)..last], NumberStyles.Integer, CultureInfo.InvariantCulture, out var stake))
        {
            return false;
        }
        invitation = new PrivateInvitation(message[(first + 1)..beforeLast], stake, message[(last + 1)..]);
        return true;
    }
}
