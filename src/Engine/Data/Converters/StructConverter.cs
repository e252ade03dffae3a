using System.Text.Json.Nodes;

namespace Kestrova.Engine.Data.Converters;

/// <summary>Vectors, quaternions, rectangles and colours from their short JSON forms (see <see cref="StructValues"/>).</summary>
internal sealed class StructConverter : IValueConverter
{
    public BindOutcome Convert(JsonNode node, Type type, in ValueSite site, out object? value) =>
        site.Expect(StructValues.From(node, type), StructValues.Hint(type, node), out value);
}
