namespace Ludo.Contracts.Backend;

/// <summary>Body of every refused call: a message, a code from <see cref="BackendErrorCodes"/> and details per field.</summary>
public sealed record BackendError(string Error, int ErrorCode, IReadOnlyDictionary<string, string[]> ErrorDetails);
