using System.Globalization;
using Ludo.Server.Backend;

namespace Ludo.Server.Operator;

/// <summary>Reads the query keys of an operator call. Numbers are whole, from 0, within 32 bits; texts
/// have a length limit and no control characters; anything else refuses the whole call.</summary>
public sealed class OperatorQuery(HttpRequest request)
{
    private const int DefaultMaxText = 200;

    public string Text(string key, int max = DefaultMaxText, bool required = false)
    {
        var values = request.Query[key];
        if (values.Count > 1)
        {
            throw OperatorRefusal.Invalid(key, "is given more than once");
        }
        var text = values.Count == 0 ? string.Empty : values[0] ?? string.Empty;
        if (text.Length > max || text.Any(char.IsControl))
        {
            throw OperatorRefusal.Invalid(key, $"must be at most {max} characters without control characters");
        }
        if (required && text.Trim().Length == 0)
        {
            throw OperatorRefusal.Invalid(key, "is required");
        }
        return text;
    }

    public int Amount(string key)
    {
        var text = Text(key, 10, required: true);
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw OperatorRefusal.Invalid(key, "must be a whole number from 0 to 2147483647");
    }

    /// <summary>An amount that may be sent empty (the win count of the other table kind).</summary>
    public int? OptionalAmount(string key) => Text(key, 10).Length == 0 ? null : Amount(key);

    /// <summary>A client-made id (a GUID or the like): 8 to 64 letters, digits or '-'.</summary>
    public string Token(string key)
    {
        var text = Text(key, 64, required: true);
        return text.Length >= 8 && text.All(c => char.IsAsciiLetterOrDigit(c) || c == '-')
            ? text
            : throw OperatorRefusal.Invalid(key, "must be 8 to 64 letters, digits or '-'");
    }

    public string PlayerId(string key)
    {
        var text = Text(key, 16, required: true);
        return InputRules.IsPlayerId(text) ? text : throw OperatorRefusal.Invalid(key, "is not a player id");
    }
}
