/*
 * Pairs a friend's player id with a display name, as one element of FriendsResult.
 */
namespace Ludo.Contracts.Backend;

public sealed record FriendInfo(string PlayerId, string TitleDisplayName);
