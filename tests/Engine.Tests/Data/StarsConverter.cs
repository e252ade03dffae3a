using System.Text.Json.Nodes;
using Kestrova.Engine.Data;

namespace Kestrova.Engine.Tests.Data;

/// <summary>A new kind of field value is one converter: <see cref="Stars"/> from a row of '*'.</summary>
internal sealed class StarsConverter : IValueConverter
{
    public BindOutcome Convert(JsonNode node, Type type, in ValueSite site, out object? value) =>
        site.Expect(
            node.GetValueKind() == System.Text.Json.JsonValueKind.String && node.GetValue<string>() is { Length: > 0 } row && row.All(c => c == '*')
                ? new Stars(row.Length)
                : null,
            "expected a row of stars, like \"***\"",
            out value);
}
