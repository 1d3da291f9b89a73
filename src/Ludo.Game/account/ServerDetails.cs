namespace Ludo.Game.Account;

/// <summary>One server-status record: "1" running, anything else maintenance, and the required version.</summary>
public sealed class ServerDetails
{
    public string? status;
    public string? api_key;
    public string? app_version;
    public string? fair_mode;
}
