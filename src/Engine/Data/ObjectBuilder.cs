/*
 * Turns JSON data into live scene objects by recursion. Build gets an object from FromTemplate or,
 * failing that, from Create, and Apply then lays the data over it; Apply calls Build again for
 * children, and FromTemplate calls it for the template's own tree. The BuildContext carries what
 * the calls share: the error log, the list of roots and the templates now being built. Faults in
 * the data are reported there with file and path, and building goes on with what remains.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Kestrova.Engine.Scene;

namespace Kestrova.Engine.Data;

/// <summary>
/// Builds scene objects from their data: name, activation, transform, components with their fields,
/// children, and objects based on a template (the template's tree with the data's changes on top).
/// Creation callbacks are the caller's business (it builds inside a world batch).
/// </summary>
internal sealed class ObjectBuilder(BuildContext context)
{
    /// <summary>
    /// The keys an object's data may have. Apply reports any other key but still uses the rest, so
    /// a key newly handled there must be added here too.
    /// </summary>
    private static readonly HashSet<string> ObjectKeys =
        ["name", "active", "position", "rotation", "scale", "keepAcrossScenes", "template", "components", "children"];

    private static readonly HashSet<string> ComponentKeys = ["type", "enabled", "fields"];

    private readonly ValueBinder _binder = new(context);

    /// <summary>Builds every entry of an "objects" array as a root of the active scene.</summary>
    public void BuildRoots(JsonArray? objects, string file, string path)
    {
        for (var i = 0; i < (objects?.Count ?? 0); i++)
        {
            // An entry that is not an object gives null and is left out; the entries after it are
            // still built and keep their own index in error paths.
            if (Build(objects![i], file, DataJson.Index(path, i), null, null) is { } obj)
            {
                context.Tops.Add(obj);
            }
        }
    }

    /// <summary>
    /// Gives null only when the node is not an object. A template that cannot be used still yields
    /// an object, made plain from the data alone. With A based on B and B based on C, Create runs
    /// once, for C and with C's default name; then the data of C, B and A are applied in that
    /// order, so the outermost wins.
    /// </summary>
    public SceneObject? Build(JsonNode? node, string file, string path, SceneObject? parent, string? defaultName)
    {
        if (node is not JsonObject data)
        {
            context.Errors.Report(file, path, "expected an object");
            return null;
        }

        var obj = FromTemplate(data, file, path, parent) ?? Create(defaultName ?? "Object", parent);
        Apply(data, obj, file, path, parent);
        return obj;
    }

    private SceneObject? FromTemplate(JsonObject data, string file, string path, SceneObject? parent)
    {
        if (!data.ContainsKey("template"))
        {
            return null;
        }

        var place = DataJson.Child(path, "template");
        var templates = context.Runtime.Templates;
        if (DataJson.AsString(data["template"]) is not { } name)
        {
            context.Errors.Report(file, place, "expected a template name");
            return null;
        }

        if (!templates.Exists(name))
        {
            context.Errors.Report(file, place, "no template named " + name);
            return null;
        }

        if (templates.Get(name) is not { } template)
        {
            return null;
        }

        // Stops endless recursion. If a template "Door" has a child based on "Door", the inner
        // call finds the name already in the set, reports it, and the child becomes a plain
        // object. This return stays outside the try below: its finally would otherwise remove the
        // entry that the outer call still needs.
        if (!context.TemplatesInProgress.Add(template.Name))
        {
            context.Errors.Report(file, place, "template " + name + " contains itself");
            return null;
        }

        try
        {
            // The path starts empty because faults inside the template are placed in its own file.
            // The parent is passed on, so the object is attached to it when created.
            return Build(template.Root, template.File, string.Empty, parent, template.DefaultObjectName);
        }
        finally
        {
            // Only nesting is forbidden: once a template is built, a sibling may use it again. The
            // finally clears the entry even when building throws.
            context.TemplatesInProgress.Remove(template.Name);
        }
    }

    private SceneObject Create(string name, SceneObject? parent)
    {
        var obj = new SceneObject(name, context.Runtime.World);
        if (parent is not null)
        {
            obj.SetParent(parent, keepWorldTransform: false);
        }

        return obj;
    }

    private void Apply(JsonObject data, SceneObject obj, string file, string path, SceneObject? parent)
    {
        foreach (var key in data.Select(p => p.Key).Where(k => !ObjectKeys.Contains(k)))
        {
            context.Errors.Report(file, DataJson.Child(path, key), "unknown key " + key);
        }

        if (data.ContainsKey("name"))
        {
            // An empty or non-text name is reported, and the object keeps the name it got from the
            // template or the default.
            if (DataJson.AsString(data["name"]) is { Length: > 0 } name)
            {
                obj.Name = name;
            }
            else
            {
                context.Errors.Report(file, DataJson.Child(path, "name"), "expected a name");
            }
        }

        if (data.ContainsKey("active") && _binder.TryValue<bool>(data["active"], file, DataJson.Child(path, "active"), obj, out var active))
        {
            obj.SetActive(active);
        }

        ApplyTransform(data, obj, file, path);

        var components = data["components"];
        if (components is JsonArray list)
        {
            for (var i = 0; i < list.Count; i++)
            {
                ApplyComponent(list[i], obj, file, DataJson.Index(DataJson.Child(path, "components"), i));
            }
        }
        else if (components is not null)
        {
            context.Errors.Report(file, DataJson.Child(path, "components"), "expected an array");
        }

        var children = data["children"];
        if (children is JsonArray kids)
        {
            for (var i = 0; i < kids.Count; i++)
            {
                // Children are added after those the template built; names are not matched, so a
                // child listed here never changes a template's child. The result can be dropped
                // because Create attaches the new object to its parent.
                Build(kids[i], file, DataJson.Index(DataJson.Child(path, "children"), i), obj, null);
            }
        }
        else if (children is not null)
        {
            context.Errors.Report(file, DataJson.Child(path, "children"), "expected an array");
        }

        // A false is accepted anywhere and does nothing; only a true on an object with a parent is
        // an error. That includes a template whose root says true when it is used for a child.
        if (data.ContainsKey("keepAcrossScenes")
            && _binder.TryValue<bool>(data["keepAcrossScenes"], file, DataJson.Child(path, "keepAcrossScenes"), obj, out var keep) && keep)
        {
            if (parent is null)
            {
                obj.KeepAcrossSceneLoads();
            }
            else
            {
                context.Errors.Report(file, DataJson.Child(path, "keepAcrossScenes"), "only root objects can be kept across scenes");
            }
        }
    }

    private void ApplyTransform(JsonObject data, SceneObject obj, string file, string path)
    {
        var t = obj.Transform;
        if (data.ContainsKey("position") && _binder.TryValue<Vector3>(data["position"], file, DataJson.Child(path, "position"), obj, out var position))
        {
            t.LocalPosition = position;
        }

        if (data.ContainsKey("rotation") && _binder.TryValue<Quaternion>(data["rotation"], file, DataJson.Child(path, "rotation"), obj, out var rotation))
        {
            t.LocalRotation = rotation;
        }

        if (data.ContainsKey("scale"))
        {
            // A single number scales all three axes: 2 gives (2, 2, 2).
            if (DataJson.TryGetDouble(data["scale"], out var uniform))
            {
                t.LocalScale = new Vector3((float)uniform);
            }
            else if (_binder.TryValue<Vector3>(data["scale"], file, DataJson.Child(path, "scale"), obj, out var scale))
            {
                // A scale of two parts gets Z 1 whatever the binder put there, so [2, 3] becomes
                // (2, 3, 1); one with three parts is taken as bound.
                t.LocalScale = data["scale"] is JsonArray { Count: 2 } or JsonObject { Count: 2 } ? scale with { Z = 1 } : scale;
            }
        }
    }

    private void ApplyComponent(JsonNode? node, SceneObject obj, string file, string path)
    {
        if (node is not JsonObject data)
        {
            context.Errors.Report(file, path, "expected an object");
            return;
        }

        foreach (var key in data.Select(p => p.Key).Where(k => !ComponentKeys.Contains(k)))
        {
            context.Errors.Report(file, DataJson.Child(path, key), "unknown key " + key);
        }

        if (DataJson.AsString(data["type"]) is not { } typeName)
        {
            context.Errors.Report(file, DataJson.Child(path, "type"), "expected a component type name");
            return;
        }

        if (!ComponentTypes.TryFind(typeName, out var type, out var error))
        {
            context.Errors.Report(file, DataJson.Child(path, "type"), error);
            return;
        }

        // On an object based on a template, a component of a type the template already has is changed, not added again.
        var component = obj.GetComponentExact(type!);
        // The lookup above also sees components added by earlier entries of the same list, so two
        // entries of one type change a single component, the later one on top.
        if (component is null)
        {
            try
            {
                component = obj.AddComponent(type!);
            }
            catch (Exception ex)
            {
                // Creating a component may run its own code, so any exception is caught and costs
                // only this component. Where the exception wraps another, the inner message is
                // shown, as it names the cause.
                context.Errors.Report(file, path, "cannot create " + typeName + ": " + (ex.InnerException ?? ex).Message);
                return;
            }
        }

        // On a component that is not a Behaviour the value is read but has no effect.
        if (data.ContainsKey("enabled") && _binder.TryValue<bool>(data["enabled"], file, DataJson.Child(path, "enabled"), obj, out var enabled)
            && component is Behaviour behaviour)
        {
            behaviour.Enabled = enabled;
        }

        if (data["fields"] is JsonObject fields)
        {
            _binder.BindMembers(component, fields, file, DataJson.Child(path, "fields"), obj);
        }
        else if (data["fields"] is not null)
        {
            context.Errors.Report(file, DataJson.Child(path, "fields"), "expected an object");
        }
    }
}
