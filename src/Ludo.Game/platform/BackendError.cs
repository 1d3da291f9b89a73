namespace Ludo.Game.Platform;

/// <summary>The error of a game-backend call: a message, a code and details.</summary>
public sealed record BackendError(string ErrorMessage, int Error = 0, IReadOnlyDictionary<string, string>? ErrorDetails = null)
{
    public string GenerateErrorReport() =>
        ErrorDetails is null || ErrorDetails.Count == 0
            ? ErrorMessage
            : $"{ErrorMessage}\n{string.Join("\n", ErrorDetails.Select(d => $"{d.Key}: {d.Value}"))}";
}
