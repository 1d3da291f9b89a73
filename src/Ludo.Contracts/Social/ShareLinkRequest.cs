/*
 * Carries a link to share, with optional title and description.
 */
namespace Ludo.Contracts.Social;

public sealed record ShareLinkRequest(string Link, string? Title, string? Description);
