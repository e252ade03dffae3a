using System.Text.Json.Nodes;
using Kestrova.Engine.Data.Converters;
using Kestrova.Engine.Reflection;

namespace Kestrova.Engine.Data;

/// <summary>
/// Finds the pictures, sounds and templates an object tree in data names, by the types of the fields
/// its values go to. Faults are left to the builder to report.
/// </summary>
internal static class AssetScanner
{
    public static void ScanObjects(JsonArray? objects, AssetSet into)
    {
        foreach (var node in objects ?? [])
        {
            ScanObject(node as JsonObject, into);
        }
    }

    public static void ScanObject(JsonObject? obj, AssetSet into)
    {
        if (obj is null)
        {
            return;
        }

        if (DataJson.AsString(obj["template"]) is { } template)
        {
            into.AddTemplate(template);
        }

        foreach (var c in obj["components"] as JsonArray ?? [])
        {
            if (c is JsonObject component && DataJson.AsString(component["type"]) is { } typeName
                && ComponentTypes.TryFind(typeName, out var type, out _) && component["fields"] is JsonObject fields)
            {
                ScanMembers(type!, fields, into);
            }
        }

        ScanObjects(obj["children"] as JsonArray, into);
    }

    /// <summary>What a value for a member of <paramref name="type"/> names, by the converter that will read it.</summary>
    public static void ScanValue(JsonNode? node, Type type, AssetSet into)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (node is not null && ValueConverters.For(type) is INamesAssets names)
        {
            names.Scan(node, type, into);
        }
    }

    public static void ScanMembers(Type type, JsonObject fields, AssetSet into)
    {
        var description = ClassDescription.Of(type);
        foreach (var (key, value) in fields)
        {
            if (description.TryGetDataMember(key, out var member))
            {
                ScanValue(value, member.Type, into);
            }
        }
    }
}
