namespace Kestrova.Engine.Data;

/// <summary>
/// Turns the JSON of one kind of value into a value of a member's type. The binder finds the converter by
/// the member's type in <see cref="ValueConverters"/>; null JSON and nullable types are handled before it
/// is asked, so <paramref name="node"/> is never null.
/// </summary>
public interface IValueConverter
{
    /// <summary>Converts <paramref name="node"/>; a value that does not fit is <see cref="ValueSite.Fail"/> with what was expected.</summary>
    BindOutcome Convert(System.Text.Json.Nodes.JsonNode node, Type type, in ValueSite site, out object? value);
}
