using System.Data.Common;
using System.Globalization;

namespace SnapPuzzle.Server.Storage;

internal static class SqlReaderExtensions
{
    /// <summary>A column as a 64-bit integer, whatever numeric type the engine returns (PostgreSQL sums are numeric).</summary>
    public static long Long(this DbDataReader reader, int ordinal) =>
        Convert.ToInt64(reader.GetValue(ordinal), CultureInfo.InvariantCulture);

    public static long? NullableLong(this DbDataReader reader, int ordinal) =>
        reader.IsDBNull(ordinal) ? null : reader.Long(ordinal);
}
