using System.Numerics;
using System.Text.Json.Nodes;
using Kestrova.Engine.Audio;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Pictures;
using Kestrova.Engine.Scene;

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

    private static void ScanMembers(Type type, JsonObject fields, AssetSet into)
    {
        var members = BindingMembers.Of(type);
        foreach (var (key, value) in fields)
        {
            if (members.TryGet(key, out var member))
            {
                ScanValue(value, member.Type, into);
            }
        }
    }

    private static void ScanValue(JsonNode? node, Type type, AssetSet into)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (node is null)
        {
            return;
        }

        if (type == typeof(Picture) || type == typeof(AudioClip) || type == typeof(Template))
        {
            if (DataJson.AsString(node) is { Length: > 0 } path)
            {
                (type == typeof(Picture) ? (Action<string>)into.AddPicture : type == typeof(AudioClip) ? into.AddSound : into.AddTemplate)(path);
            }

            return;
        }

        if (ValueBinder.ElementTypeOf(type) is { } element)
        {
            foreach (var item in node as JsonArray ?? [])
            {
                ScanValue(item, element, into);
            }

            return;
        }

        if (node is JsonObject nested && IsNestedRecord(type))
        {
            ScanMembers(type, nested, into);
        }
    }

    private static bool IsNestedRecord(Type type) =>
        !type.IsPrimitive && !type.IsEnum && type != typeof(string) && type != typeof(decimal)
        && type != typeof(Vector2) && type != typeof(Vector3) && type != typeof(Vector4) && type != typeof(Quaternion)
        && type != typeof(Rect) && type != typeof(Color)
        && !typeof(SceneObject).IsAssignableFrom(type) && !typeof(Component).IsAssignableFrom(type);
}
