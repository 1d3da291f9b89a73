namespace Ludo.Contracts.Backend;

/// <summary>Creates an account with a password. With <see cref="RequireBothUsernameAndEmail"/> unset, one of the two is enough.</summary>
public sealed record RegisterRequest(string TitleId, string Email, string Password, string UserName, bool RequireBothUsernameAndEmail);
