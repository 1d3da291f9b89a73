/*
 * Refuses a client by throwing a 400 BackendException that names the offending field; a normal
 * return means the id passed.
 */
using Ludo.Contracts.Backend;

namespace Ludo.Server.Backend;

/// <summary>Checks the title id and realtime application id a client sends against the configured ones.</summary>
public sealed class TitleGate(ServerOptions options)
{
    public void CheckTitle(string? titleId)
    {
        var given = titleId?.Trim() ?? string.Empty;
        // With no title configured, 1 to 64 characters after trimming will pass; otherwise the
        // trimmed id must match exactly, including case.
        if (given.Length is 0 or > 64 || (options.TitleId is { } expected && given != expected))
        {
            throw new BackendException(400, BackendErrorCodes.InvalidTitleId, "Unknown title id.", "TitleId");
        }
    }

    public void CheckAppId(string? appId)
    {
        var given = appId?.Trim() ?? string.Empty;
        if (given.Length is 0 or > 64 || (options.RealtimeAppId is { } expected && given != expected))
        {
            throw new BackendException(400, BackendErrorCodes.InvalidAppId, "Unknown realtime application id.", "AppId");
        }
    }
}
