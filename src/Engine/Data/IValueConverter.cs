using System.Text.Json.Nodes;

namespace Kestrova.Engine.Data;

/// <summary>
/// Turns the JSON of one kind of value into a value of a member's type. The binder finds the converter by
/// the member's type in <see cref="ValueConverters"/>.
/// </summary>
public interface IValueConverter
{
    /// <summary>
    /// Converts <paramref name="node"/> (never null: null JSON and nullable types are handled before a converter
    /// is asked); a value that does not fit is <see cref="ValueSite.Fail"/> with what was expected.
    /// </summary>
    BindOutcome Convert(JsonNode node, Type type, in ValueSite site, out object? value);
}
