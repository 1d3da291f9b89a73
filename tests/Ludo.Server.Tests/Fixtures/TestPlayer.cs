/*
 * Pairs a player's id with the ticket sent as bearer token.
 */
namespace Ludo.Server.Tests.Fixtures;

public sealed record TestPlayer(string Id, string Ticket);
