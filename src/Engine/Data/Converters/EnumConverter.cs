/*
 * Converts a name or a whole number to a member of the enum type, with the valid names listed in
 * the error text.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kestrova.Engine.Data.Converters;

/// <summary>An enum member by its name (any case) or by its number; a number must be one the enum defines.</summary>
internal sealed class EnumConverter : IValueConverter
{
    public BindOutcome Convert(JsonNode node, Type type, in ValueSite site, out object? value) =>
        site.Expect(ToEnum(node, type), "expected one of " + string.Join(", ", Enum.GetNames(type)), out value);

    private static object? ToEnum(JsonNode node, Type type)
    {
        if (DataJson.AsString(node) is { } name)
        {
            // Comparing with the declared names refuses strings such as "3" or "A, B", which
            // Enum.Parse alone would accept.
            var match = Enum.GetNames(type).FirstOrDefault(n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase));
            return match is null ? null : Enum.Parse(type, match);
        }

        if (node is not JsonValue v || v.GetValueKind() != JsonValueKind.Number || !v.TryGetValue(out long number))
        {
            return null;
        }

        var result = Enum.ToObject(type, number);
        // A flags combination such as 3, from 1 and 2, may have no member of its own, so IsDefined
        // alone would refuse it.
        return Enum.IsDefined(type, result) || type.IsDefined(typeof(FlagsAttribute), false) ? result : null;
    }
}
