namespace Ludo.Server.Backend;

/// <summary>Shape checks for what clients send; a value that fails is refused with the field's name.</summary>
public static class InputRules
{
    public static string Text(string? value, string field, int min, int max)
    {
        var text = value?.Trim() ?? string.Empty;
        if (text.Length < min || text.Length > max || text.Any(char.IsControl))
        {
            throw BackendException.Invalid(field, $"{field} must be {min} to {max} characters without control characters.");
        }
        return text;
    }

    public static string Email(string? value, string field = "Email")
    {
        var email = Text(value, field, 3, 254);
        var at = email.IndexOf('@', StringComparison.Ordinal);
        if (at < 1 || at != email.LastIndexOf('@') || at == email.Length - 1 || email.Any(char.IsWhiteSpace))
        {
            throw BackendException.Invalid(field, "Email address is not valid.");
        }
        return email;
    }

    public static string Password(string? value)
    {
        if (value is null || value.Length < 6 || value.Length > 100)
        {
            throw BackendException.Invalid("Password", "Password must be 6 to 100 characters.");
        }
        return value;
    }

    /// <summary>Player ids are the 16 upper-case hex characters this server makes.</summary>
    public static bool IsPlayerId(string? value) =>
        value is { Length: 16 } && value.All(c => c is (>= '0' and <= '9') or (>= 'A' and <= 'F'));

    /// <summary>Match ids are the 32 lower-case hex characters the rooms make.</summary>
    public static bool IsMatchId(string? value) =>
        value is { Length: 32 } && value.All(c => c is (>= '0' and <= '9') or (>= 'a' and <= 'f'));

    public static string PlayerId(string? value, string field)
    {
        if (!IsPlayerId(value))
        {
            throw BackendException.Invalid(field, $"{field} is not a player id.");
        }
        return value!;
    }
}
