/*
 * Hands the result of DataJson.AsString to ValueSite.Expect along with the error text.
 */
using System.Text.Json.Nodes;

namespace Kestrova.Engine.Data.Converters;

internal sealed class StringConverter : IValueConverter
{
    public BindOutcome Convert(JsonNode node, Type type, in ValueSite site, out object? value) =>
        site.Expect(DataJson.AsString(node), "expected a string", out value);
}
