namespace Ludo.Contracts.Chat;

/// <summary>A chat user's status.</summary>
public static class ChatStatus
{
    public const int Offline = 0;
    public const int Invisible = 1;
    public const int Online = 2;
    public const int Away = 3;
    public const int Dnd = 4;
    public const int Lfg = 5;
    public const int Playing = 6;

    public static bool IsValid(int status) => status is >= Offline and <= Playing;

    /// <summary>What friends are told: an invisible user looks offline.</summary>
    public static int AsSeenByFriends(int status) => status == Invisible ? Offline : status;
}
