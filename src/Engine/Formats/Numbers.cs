using System.Globalization;

namespace Engine;

public static class NumberFormat
{
    /// <summary>Whole number with ',' between thousands, whatever the culture: 1234567 -> "1,234,567".</summary>
    public static string Thousands(long v) => v.ToString("#,##0", CultureInfo.InvariantCulture);
}
