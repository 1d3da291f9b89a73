/*
 * Names the other player by id; the caller's identity comes from the ticket, not this body.
 */
namespace Ludo.Contracts.Backend;

public sealed record FriendRequest(string FriendPlayerId);
