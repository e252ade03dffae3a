/*
 * Converts JSON numbers to the member's numeric type. Integer types go through decimal, which
 * holds every long and ulong exactly, where double would lose digits above 2^53; the others go
 * through double.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kestrova.Engine.Data.Converters;

/// <summary>Every built-in number type: a JSON number, whole for the integer types, within the type's range.</summary>
internal sealed class NumberConverter : IValueConverter
{
    /// <summary>
    /// Relies on the order of TypeCode, where the eight integer types run from SByte to UInt64;
    /// Char comes before them, and Single, Double and Decimal after.
    /// </summary>
    public static bool IsIntegral(Type type) =>
        Type.GetTypeCode(type) is >= TypeCode.SByte and <= TypeCode.UInt64;

    public BindOutcome Convert(JsonNode node, Type type, in ValueSite site, out object? value)
    {
        value = null;
        if (node is not JsonValue v || v.GetValueKind() != JsonValueKind.Number)
        {
            return site.Fail("expected a number");
        }

        try
        {
            if (IsIntegral(type))
            {
                // ChangeType would round 2.5 to 2, so fractions are refused first; 5.0 passes.
                if (!TryGetDecimal(v, out var d) || d != decimal.Truncate(d))
                {
                    return site.Fail("expected a whole number");
                }

                // Throws OverflowException when the value does not fit, such as 300 for a byte.
                value = System.Convert.ChangeType(d, type, CultureInfo.InvariantCulture);
            }
            else
            {
                value = System.Convert.ChangeType(v.GetValue<double>(), type, CultureInfo.InvariantCulture);
            }

            return BindOutcome.Value;
        }
        catch (OverflowException)
        {
            return site.Fail("number out of range for " + type.Name);
        }
    }

    private static bool TryGetDecimal(JsonValue v, out decimal d)
    {
        if (v.TryGetValue(out d))
        {
            return true;
        }

        // Values made in code rather than parsed hold their own numeric type.
        if (v.TryGetValue(out double x) && Math.Abs(x) < 7.9e28)
        {
            // The bound lies just under decimal.MaxValue, about 7.92e28, so this cast cannot
            // overflow; NaN fails the comparison.
            d = (decimal)x;
            return true;
        }

        return false;
    }
}
