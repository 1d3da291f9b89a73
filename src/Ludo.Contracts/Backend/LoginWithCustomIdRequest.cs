namespace Ludo.Contracts.Backend;

/// <summary>Logs in with the install identifier, creating the account when <see cref="CreateAccount"/> is set.</summary>
public sealed record LoginWithCustomIdRequest(string TitleId, string CustomId, bool CreateAccount);
