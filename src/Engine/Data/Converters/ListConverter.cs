using System.Collections;
using System.Text.Json.Nodes;

namespace Kestrova.Engine.Data.Converters;

/// <summary>
/// Arrays and <see cref="List{T}"/>: a JSON array of values of the element type. A list of scene objects or
/// components may instead be <c>{"children": "Path/To/Object"}</c>: every child of that object, in order.
/// </summary>
internal sealed class ListConverter : IValueConverter, INamesAssets
{
    /// <summary>The element type of an array or a <see cref="List{T}"/>, else null.</summary>
    public static Type? ElementTypeOf(Type type) =>
        type.IsArray && type.GetArrayRank() == 1 ? type.GetElementType()
        : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0]
        : null;

    /// <summary>An empty array or list of <paramref name="type"/>, to add <paramref name="count"/> items to.</summary>
    public static IList Create(Type type, int count) =>
        type.IsArray ? Array.CreateInstance(ElementTypeOf(type)!, count) : (IList)Activator.CreateInstance(type)!;

    public BindOutcome Convert(JsonNode node, Type type, in ValueSite site, out object? value)
    {
        value = null;
        var element = ElementTypeOf(type)!;
        if (node is JsonObject { Count: 1 } form && form.ContainsKey("children"))
        {
            return Children(form["children"], type, element, site);
        }

        if (node is not JsonArray array)
        {
            return site.Fail("expected an array");
        }

        var list = Create(type, array.Count);
        for (var i = 0; i < array.Count; i++)
        {
            var index = i;
            var item = site.At(DataJson.Index(site.Place, i), null, v => list[index] = v);
            var outcome = site.Binder.Convert(array[i], element, item, out var converted);
            var fallback = outcome == BindOutcome.Value ? converted : element.IsValueType ? Activator.CreateInstance(element) : null;
            if (type.IsArray)
            {
                list[i] = fallback;
            }
            else
            {
                list.Add(fallback);
            }
        }

        value = list;
        return BindOutcome.Value;
    }

    public void Scan(JsonNode node, Type type, AssetSet into)
    {
        var element = ElementTypeOf(type)!;
        foreach (var item in node as JsonArray ?? [])
        {
            AssetScanner.ScanValue(item, element, into);
        }
    }

    private static BindOutcome Children(JsonNode? path, Type type, Type element, in ValueSite site)
    {
        if (!ReferenceConverter.IsReference(element))
        {
            return site.Fail("{\"children\": ...} lists scene objects or components, not " + element.Name);
        }

        return DataJson.AsString(path) is { Length: > 0 } p
            ? ReferenceConverter.Defer(site, p, element, type)
            : site.Fail("expected {\"children\": \"Path/To/Object\"}");
    }
}
