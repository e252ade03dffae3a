/*
 * Edits JSON object trees in place; no scene object is involved. Apply goes through the two blocks
 * and picks a reader by the shape of what it finds: ApplyFull takes one array entry, ApplyCompact
 * a whole object. Both look up the target with Find and write through Change, so the two forms
 * have the same effect. A faulty entry is reported and passed over, and the rest still apply.
 */
using System.Text.Json.Nodes;

namespace Kestrova.Engine.Data;

/// <summary>
/// The field changes of a part file's "difficulties" block for one difficulty: the block's "defaults" first,
/// then the difficulty's own, so a difficulty states only what differs. Each is written in one of two forms:
/// the full one, an array of <c>{"object": "Path", "component": "Type", "fields": { ... }}</c>, or the compact
/// one, <c>{"Path": {"Type": { ... }}}</c>. Objects are found by name through "children", part objects before
/// scenery; a component entry the object lacks is added; each field given replaces the one there.
/// </summary>
internal static class DifficultyChanges
{
    public const string DefaultsKey = "defaults";

    private const string FullForm = "{\"object\": \"Path\", \"component\": \"Type\", \"fields\": { ... }}";

    public static void Apply(JsonObject? block, string difficulty, JsonArray[] roots, string file, DataErrorLog errors)
    {
        // The order lets a difficulty override: both blocks may write the same field, and the
        // later write stays. With speed 2 in "defaults" and 3 in "Hard", Hard ends with 3, while a
        // difficulty without a block of its own keeps 2.
        foreach (var key in new[] { DefaultsKey, difficulty })
        {
            var place = "difficulties." + key;
            switch (block?[key])
            {
                case null:
                    break;
                case JsonArray list:
                    for (var i = 0; i < list.Count; i++)
                    {
                        ApplyFull(list[i], roots, file, DataJson.Index(place, i), errors);
                    }

                    break;
                case JsonObject byObject:
                    ApplyCompact(byObject, roots, file, place, errors);
                    break;
                default:
                    errors.Report(file, place, "expected an array of " + FullForm + " or {\"Path\": {\"Type\": { ... }}}");
                    break;
            }
        }
    }

    private static void ApplyFull(JsonNode? node, JsonArray[] roots, string file, string place, DataErrorLog errors)
    {
        if (node is not JsonObject change || DataJson.AsString(change["object"]) is not { } path
            || DataJson.AsString(change["component"]) is not { } type || change["fields"] is not JsonObject fields)
        {
            errors.Report(file, place, "expected " + FullForm);
            return;
        }

        if (Find(roots, path) is { } target)
        {
            Change(target, type, fields);
        }
        else
        {
            errors.Report(file, place + ".object", "no object at \"" + path + "\"");
        }
    }

    private static void ApplyCompact(JsonObject byObject, JsonArray[] roots, string file, string place, DataErrorLog errors)
    {
        foreach (var (path, components) in byObject)
        {
            var objectPlace = DataJson.Child(place, path);
            if (components is not JsonObject byType)
            {
                errors.Report(file, objectPlace, "expected {\"Type\": { fields }}");
                continue;
            }

            if (Find(roots, path) is not { } target)
            {
                errors.Report(file, objectPlace, "no object at \"" + path + "\"");
                continue;
            }

            foreach (var (type, fields) in byType)
            {
                if (fields is JsonObject values)
                {
                    Change(target, type, values);
                }
                else
                {
                    errors.Report(file, DataJson.Child(objectPlace, type), "expected an object of fields");
                }
            }
        }
    }

    private static void Change(JsonObject target, string type, JsonObject fields)
    {
        // A missing "components", or one that is not an array, is replaced by an empty array
        // attached to the target, so that the entry added below lands in the tree.
        if (target["components"] is not JsonArray components)
        {
            target["components"] = components = [];
        }

        // Type names are compared exactly, and only the first component of that type is changed.
        var component = components.OfType<JsonObject>().FirstOrDefault(c => DataJson.AsString(c["type"]) == type);
        if (component is null)
        {
            components.Add(component = new JsonObject { ["type"] = type });
        }

        if (component["fields"] is not JsonObject existing)
        {
            component["fields"] = existing = [];
        }

        foreach (var (key, value) in fields)
        {
            // A JsonNode can have only one parent, so assigning the value without a clone would
            // throw. The value is replaced whole, not merged: {"x": 5} over {"x": 1, "y": 2}
            // leaves no y. A null is stored as null and the key stays.
            existing[key] = value?.DeepClone();
        }
    }

    private static JsonObject? Find(JsonArray[] roots, string path) => roots.Select(r => Find(r, path)).FirstOrDefault(o => o is not null);

    /// <summary>
    /// Goes down one level per name. Empty parts are dropped, so "/A//B" equals "A/B", and an empty
    /// path finds nothing. The first sibling with the name is taken for good: if it lacks the next
    /// name, a later sibling of the same name is not tried.
    /// </summary>
    private static JsonObject? Find(JsonArray roots, string path)
    {
        JsonObject? current = null;
        var level = roots;
        foreach (var name in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            current = level?.OfType<JsonObject>().FirstOrDefault(o => DataJson.AsString(o["name"]) == name);
            if (current is null)
            {
                return null;
            }

            level = current["children"] as JsonArray;
        }

        return current;
    }
}
