/*
 * Turns a hex string or an array of three or four numbers into a Color, and passes null to
 * ValueSite.Expect for other input.
 */
using System.Text.Json.Nodes;
using Kestrova.Engine.Mathematics;

namespace Kestrova.Engine.Data.Converters;

/// <summary>A colour: <c>"#RRGGBB"</c>, <c>"#RRGGBBAA"</c>, or <c>[r, g, b]</c> / <c>[r, g, b, a]</c> from 0 to 1.</summary>
internal sealed class ColorConverter : IValueConverter
{
    public BindOutcome Convert(JsonNode node, Type type, in ValueSite site, out object? value)
    {
        // A string is tried only as hex; if that fails, the array forms are not tried.
        object? color = DataJson.AsString(node) is { } hex
            ? Color.TryParseHex(hex, out var c) ? c : null
            : DataJson.AsNumbers(node) switch
            {
                { Length: 3 } n => new Color(n[0], n[1], n[2]),
                { Length: 4 } n => new Color(n[0], n[1], n[2], n[3]),
                _ => null,
            };
        return site.Expect(color, "expected a colour: \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a]", out value);
    }
}
