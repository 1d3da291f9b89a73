/*
 * Accepts names of 1 to 64 characters without control characters.
 */
namespace Ludo.Contracts.Realtime;

public static class RoomNames
{
    public static bool IsValid(string? name) =>
        !string.IsNullOrEmpty(name)
        && name.Length <= RealtimeLimits.MaxRoomNameLength
        && !name.Any(char.IsControl);
}
