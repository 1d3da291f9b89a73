using Ludo.Contracts.Backend;

namespace Ludo.Server.Backend;

/// <summary>A refused call: becomes a <see cref="BackendError"/> body with the given HTTP status.</summary>
public sealed class BackendException(int status, int errorCode, string message, string? field = null) : Exception(message)
{
    public int Status { get; } = status;

    public BackendError ToError() => new(
        Message,
        errorCode,
        field is null ? new Dictionary<string, string[]>() : new Dictionary<string, string[]> { [field] = [Message] });

    public static BackendException Invalid(string field, string message) => new(400, BackendErrorCodes.InvalidParams, message, field);

    /// <summary>No ended match of that id has the caller among its players; which of the two is not told.</summary>
    public static BackendException MatchNotFound() =>
        new(404, BackendErrorCodes.MatchNotFound, "No finished match of yours has this id.");

    public static BackendException NotAuthenticated() =>
        new(401, BackendErrorCodes.NotAuthenticated, "A valid session ticket is required.");

    public static BackendException TooMany(TimeSpan wait) =>
        new(429, BackendErrorCodes.TooManyRequests,
            $"Too many attempts, try again in {Math.Ceiling(wait.TotalSeconds).ToString(System.Globalization.CultureInfo.InvariantCulture)} seconds.");
}
