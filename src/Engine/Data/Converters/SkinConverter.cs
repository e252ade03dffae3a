/*
 * Loads the skin during conversion through the runtime's Gui; an empty name or a binder without a
 * Runtime gives null instead.
 */
using System.Text.Json.Nodes;

namespace Kestrova.Engine.Data.Converters;

/// <summary>A GUI skin, named like a template: data/skin/&lt;name&gt;.json.</summary>
internal sealed class SkinConverter : IValueConverter
{
    public BindOutcome Convert(JsonNode node, Type type, in ValueSite site, out object? value) =>
        site.Expect(
            DataJson.AsString(node) is { Length: > 0 } skin ? site.Binder.Runtime?.Gui.LoadSkin(skin) : null,
            "expected a skin name",
            out value);
}
