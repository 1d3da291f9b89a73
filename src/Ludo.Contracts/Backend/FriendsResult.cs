/*
 * Wraps the friend list in an object; record equality compares the list by reference, not by
 * content.
 */
namespace Ludo.Contracts.Backend;

public sealed record FriendsResult(IReadOnlyList<FriendInfo> Friends);
