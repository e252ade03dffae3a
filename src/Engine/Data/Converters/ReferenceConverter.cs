using System.Text.Json.Nodes;
using Kestrova.Engine.Scene;

namespace Kestrova.Engine.Data.Converters;

/// <summary>
/// A scene object, or a component of the member's type on one, named by its path:
/// <c>{"ref": "Path/To/Object"}</c>. Set once the whole tree exists (see <see cref="BuildContext"/>).
/// </summary>
internal sealed class ReferenceConverter : IValueConverter
{
    public static bool IsReference(Type type) => type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type);

    public BindOutcome Convert(JsonNode node, Type type, in ValueSite site, out object? value)
    {
        value = null;
        if (node is not JsonObject obj || DataJson.AsString(obj["ref"]) is not { } path || obj.Count != 1)
        {
            return site.Fail("expected {\"ref\": \"Path/To/Object\"}");
        }

        return Defer(site, path, type, childrenList: null);
    }

    /// <summary>Queues a reference to the object at <paramref name="path"/>, or (given <paramref name="childrenList"/>) a list of all its children.</summary>
    public static BindOutcome Defer(in ValueSite site, string path, Type target, Type? childrenList)
    {
        if (site.InStruct)
        {
            return site.Fail("references inside a struct are not supported; use a class");
        }

        if (site.Binder.Scene is not { } scene || site.Owner is not { } owner)
        {
            return site.Fail("references are set in scene and template data only");
        }

        scene.Defer(new PendingReference(site.File, site.Place, path, owner, target, site.AssignLater, childrenList));
        return BindOutcome.Deferred;
    }
}
