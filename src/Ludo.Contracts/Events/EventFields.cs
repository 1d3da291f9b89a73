using System.Globalization;
using Ludo.Contracts.Realtime;

namespace Ludo.Contracts.Events;

/// <summary>Reading and writing text contents: fields joined by ";", numbers as plain decimal digits
/// in the invariant culture. Every reader answers false instead of throwing.</summary>
public static class EventFields
{
    public const char Separator = ';';

    public static RealtimeValue Join(params object[] fields) =>
        RealtimeValue.Of(string.Join(Separator, fields.Select(f => Convert.ToString(f, CultureInfo.InvariantCulture))));

    /// <summary>The fields of a text content with at least <paramref name="count"/> fields.</summary>
    public static bool TrySplit(RealtimeValue content, int count, out string[] fields)
    {
        fields = [];
        if (content.Kind != RealtimeValueKind.Text || content.Text is null)
        {
            return false;
        }
        fields = content.Text.Split(Separator);
        return fields.Length >= count;
    }

    public static bool TryNumber(string field, out int value) =>
        int.TryParse(field, NumberStyles.None, CultureInfo.InvariantCulture, out value);

    public static bool TryNumbers(RealtimeValue content, int count, out int[] numbers)
    {
        numbers = [];
        if (!TrySplit(content, count, out var fields))
        {
            return false;
        }
        var parsed = new int[count];
        for (var i = 0; i < count; i++)
        {
            if (!TryNumber(fields[i], out parsed[i]))
            {
                return false;
            }
        }
        numbers = parsed;
        return true;
    }

    public static bool TryInteger(RealtimeValue content, out int value)
    {
        value = content.Int;
        return content.Kind == RealtimeValueKind.Int;
    }
}
