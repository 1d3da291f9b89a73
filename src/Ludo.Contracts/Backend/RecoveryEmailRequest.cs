/*
 * Carries a title id and an email address as plain text, with no format check here.
 */
namespace Ludo.Contracts.Backend;

public sealed record RecoveryEmailRequest(string TitleId, string Email);
