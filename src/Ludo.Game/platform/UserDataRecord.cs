namespace Ludo.Game.Platform;

/// <summary>One user-data entry as the game-backend service keeps it; only the value is read.</summary>
public sealed class UserDataRecord
{
    public UserDataRecord(string value) => Value = value;

    public string Value { get; set; }
}
