namespace Ludo.Game.Account;

/// <summary>The server-status answer: a list of status records.</summary>
public sealed class ServerDetail
{
    public List<ServerDetails>? data;
}
