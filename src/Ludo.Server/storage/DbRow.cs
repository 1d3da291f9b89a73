using System.Data.Common;
using System.Globalization;

namespace Ludo.Server.Storage;

/// <summary>Reads columns the same way from both databases (SQLite hands back longs, PostgreSQL ints or longs).</summary>
public static class DbRow
{
    public static long Long(this DbDataReader reader, int ordinal) =>
        Convert.ToInt64(reader.GetValue(ordinal), CultureInfo.InvariantCulture);

    public static string Text(this DbDataReader reader, int ordinal) =>
        reader.IsDBNull(ordinal) ? string.Empty : reader.GetString(ordinal);

    public static string? NullableText(this DbDataReader reader, int ordinal) =>
        reader.IsDBNull(ordinal) ? null : reader.GetString(ordinal);

    public static long? NullableLong(this DbDataReader reader, int ordinal) =>
        reader.IsDBNull(ordinal) ? null : reader.Long(ordinal);
}
