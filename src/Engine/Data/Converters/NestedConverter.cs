using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;

namespace Kestrova.Engine.Data.Converters;

/// <summary>
/// Any other class, record or struct: an object of its members, bound onto the instance the member
/// already holds, so values the data leaves out keep their defaults.
/// </summary>
internal sealed class NestedConverter : IValueConverter, INamesAssets
{
    public BindOutcome Convert(JsonNode node, Type type, in ValueSite site, out object? value)
    {
        value = null;
        if (type.IsAbstract || type.IsInterface || type == typeof(object) || typeof(Delegate).IsAssignableFrom(type))
        {
            return site.Fail("a " + type.Name + " field cannot be set from data");
        }

        if (node is not JsonObject fields)
        {
            return site.Fail("expected an object with the fields of " + type.Name);
        }

        var target = site.Current ?? (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null
            ? Activator.CreateInstance(type)!
            : RuntimeHelpers.GetUninitializedObject(type));
        site.Binder.BindMembers(target, fields, site.File, site.Place, site.Owner);
        value = target;
        return BindOutcome.Value;
    }

    public void Scan(JsonNode node, Type type, AssetSet into)
    {
        if (node is JsonObject fields)
        {
            AssetScanner.ScanMembers(type, fields, into);
        }
    }
}
