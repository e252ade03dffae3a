/*
 * Accepts a string of exactly one UTF-16 unit; "ab" or an empty string becomes null.
 */
using System.Text.Json.Nodes;

namespace Kestrova.Engine.Data.Converters;

internal sealed class CharConverter : IValueConverter
{
    public BindOutcome Convert(JsonNode node, Type type, in ValueSite site, out object? value) =>
        site.Expect(DataJson.AsString(node) is { Length: 1 } c ? c[0] : null, "expected a single character", out value);
}
