namespace Ludo.Contracts.Social;

/// <summary>The invitation's id and the friends it reached.</summary>
public sealed record AppRequestResult(string Request, string[] To);
