namespace Ludo.Game.Platform;

/// <summary>The outcome of a web-backend GET: the body text and, when it failed, the error text
/// (no connection or an HTTP error status); a failed request may still carry a body.</summary>
public sealed record WebResult(string Text, string? Error)
{
    public bool IsError => Error is not null;
}
