using System.Text.Json.Nodes;
using Kestrova.Engine.Core;

namespace Kestrova.Engine.Data;

/// <summary>
/// Reads what a scene file sets on one of its components without building the scene: for a screen that shows
/// what another screen's data lists (the parents' page lists the minigames of the selection).
/// </summary>
public static class SceneFields
{
    /// <summary>
    /// The text entries of each item of the list <paramref name="listField"/> on the first component of type
    /// <paramref name="componentType"/> in the scene file of <paramref name="scene"/> (data/scenes/NAME.json).
    /// Items that are not objects give empty entries; a missing scene, component or list gives none, with an error line.
    /// </summary>
    public static IReadOnlyList<IReadOnlyDictionary<string, string>> ListItems(Runtime runtime, string scene, string componentType, string listField)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var file = "scenes/" + scene + ".json";
        var errors = new DataErrorLog(runtime.Log);
        if (!SceneNames.IsValid(scene) || !runtime.Data.Exists(file))
        {
            runtime.Log.Error("No scene file " + file + " to read " + componentType + "." + listField + " from");
            return [];
        }

        if (DataJson.ReadObject(runtime.Data, file, errors) is not { } root)
        {
            return [];
        }

        if (FindComponent(root["objects"] as JsonArray, componentType) is not { } component)
        {
            runtime.Log.Error(file + ": no " + componentType + " to read " + listField + " from");
            return [];
        }

        if ((component["fields"] as JsonObject)?[listField] is not JsonArray list)
        {
            runtime.Log.Error(file + ": " + componentType + " has no list " + listField);
            return [];
        }

        return list.Select(item => (IReadOnlyDictionary<string, string>)(item as JsonObject ?? [])
                .Where(p => DataJson.AsString(p.Value) is not null)
                .ToDictionary(p => p.Key, p => DataJson.AsString(p.Value)!, StringComparer.Ordinal))
            .ToList();
    }

    private static JsonObject? FindComponent(JsonArray? objects, string componentType)
    {
        foreach (var obj in (objects ?? []).OfType<JsonObject>())
        {
            var own = (obj["components"] as JsonArray ?? []).OfType<JsonObject>()
                .FirstOrDefault(c => DataJson.AsString(c["type"]) == componentType);
            if ((own ?? FindComponent(obj["children"] as JsonArray, componentType)) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
