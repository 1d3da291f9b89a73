/*
 * Carries back the id that answers a share request.
 */
namespace Ludo.Contracts.Social;

public sealed record ShareLinkResult(string Id);
