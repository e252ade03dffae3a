/*
 * Reads the node with DataJson.AsBool and leaves the outcome to ValueSite.Expect.
 */
using System.Text.Json.Nodes;

namespace Kestrova.Engine.Data.Converters;

internal sealed class BoolConverter : IValueConverter
{
    public BindOutcome Convert(JsonNode node, Type type, in ValueSite site, out object? value) =>
        site.Expect(DataJson.AsBool(node), "expected true or false", out value);
}
