/*
 * Holds the size limits for chat input and two checks for names; the other limits are plain
 * numbers that callers must apply.
 */
namespace Ludo.Contracts.Chat;

/// <summary>Bounds on what a chat client may send.</summary>
public static class ChatLimits
{
    public const int MaxMessageLength = 2048;
    public const int MaxUserIdLength = 128;
    public const int MaxFriends = 500;
    public const int MaxChannels = 16;
    public const int MaxChannelNameLength = 64;

    /// <summary>
    /// Length counts UTF-16 units, so 128 pass and 129 fail; null, empty or any control character,
    /// such as a line break, is refused.
    /// </summary>
    public static bool IsValidUserId(string? id) =>
        !string.IsNullOrEmpty(id) && id.Length <= MaxUserIdLength && !id.Any(char.IsControl);

    public static bool IsValidChannel(string? name) =>
        !string.IsNullOrEmpty(name) && name.Length <= MaxChannelNameLength && !name.Any(char.IsControl);
}
