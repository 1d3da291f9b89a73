/*
 * Carries the credentials of a password login, which is answered with a LoginResult like the other
 * logins.
 */
namespace Ludo.Contracts.Backend;

public sealed record LoginWithPasswordRequest(string TitleId, string UserName, string Password);
