/*
 * Builds a Rect from exactly four numbers; an array of another length passes null to
 * ValueSite.Expect along with the hint.
 */
using System.Text.Json.Nodes;
using Kestrova.Engine.Mathematics;

namespace Kestrova.Engine.Data.Converters;

/// <summary>A rectangle: <c>[x, y, width, height]</c>.</summary>
internal sealed class RectConverter : IValueConverter
{
    public BindOutcome Convert(JsonNode node, Type type, in ValueSite site, out object? value) =>
        site.Expect(DataJson.AsNumbers(node) is { Length: 4 } n ? new Rect(n[0], n[1], n[2], n[3]) : null, "expected [x, y, width, height]", out value);
}
