namespace Ludo.Game.Platform.Http;

/// <summary>The session ticket of the last login, shared by the game-backend and web-backend clients:
/// every call for the logged-in player carries it as "Authorization: Bearer". Set from HTTP completions,
/// read when a request starts, so it is kept behind a volatile field.</summary>
public sealed class SessionTicket
{
    private volatile string? _value;

    public string? Value => _value;

    public void Set(string? ticket) => _value = ticket;
}
