/*
 * Holds one wallet change, with the amounts before and after.
 */
namespace Ludo.Server.Storage;

public sealed record LedgerEntry(
    long Id, string PlayerId, string Account, long Before, long After, string Reason, string Endpoint, string? Reference, long CreatedAt);
