using Kestrova.Engine.Core;
using Kestrova.Engine.Data.Converters;
using Kestrova.Engine.Scene;

namespace Kestrova.Engine.Data;

/// <summary>
/// One build of object trees from data: the objects made so far and the references waiting for the
/// whole tree to exist. References are resolved in a second pass, before any creation callback.
/// </summary>
internal sealed class BuildContext(Runtime runtime, DataErrorLog errors)
{
    private readonly List<PendingReference> _references = [];

    public Runtime Runtime { get; } = runtime;

    public DataErrorLog Errors { get; } = errors;

    /// <summary>The top objects of this build (roots, or the objects placed under a given parent).</summary>
    public List<SceneObject> Tops { get; } = [];

    /// <summary>Templates being expanded, to stop a template that contains itself.</summary>
    public HashSet<string> TemplatesInProgress { get; } = new(StringComparer.Ordinal);

    public void Defer(PendingReference reference) => _references.Add(reference);

    public void ResolveReferences()
    {
        foreach (var r in _references)
        {
            var target = FindObject(r.Path, r.Owner);
            if (target is null)
            {
                Errors.Report(r.File, r.Place, "no object at \"" + r.Path + "\"");
                continue;
            }

            object? value;
            if (r.ChildrenList is { } listType)
            {
                var children = target.Children.Where(c => c.IsAlive).ToArray();
                var list = ListConverter.Create(listType, children.Length);
                for (var i = 0; i < children.Length; i++)
                {
                    var item = ValueOf(children[i], r, r.Path + "/" + children[i].Name);
                    if (listType.IsArray)
                    {
                        list[i] = item;
                    }
                    else
                    {
                        list.Add(item);
                    }
                }

                value = list;
            }
            else if ((value = ValueOf(target, r, r.Path)) is null)
            {
                continue;
            }

            try
            {
                r.Assign(value);
            }
            catch (Exception ex) when (ex is ArgumentException or InvalidCastException or System.Reflection.TargetInvocationException)
            {
                Errors.Report(r.File, r.Place, "cannot set the reference: " + (ex.InnerException ?? ex).Message);
            }
        }

        _references.Clear();
    }

    /// <summary>The object itself, or its component of the reference's type; null after an error line.</summary>
    private object? ValueOf(SceneObject target, PendingReference r, string path)
    {
        if (r.TargetType == typeof(SceneObject))
        {
            return target;
        }

        var component = target.GetComponent(r.TargetType);
        if (component is null)
        {
            Errors.Report(r.File, r.Place, "no " + r.TargetType.Name + " on \"" + path + "\"");
        }

        return component;
    }

    /// <summary>
    /// "./A/B" and "../A" go from the object being built; other paths start at a root, first among
    /// this build's own objects, then in the active scene and the objects kept across scenes.
    /// </summary>
    private SceneObject? FindObject(string path, SceneObject owner)
    {
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
        {
            return null;
        }

        SceneObject? current;
        var start = 0;
        if (parts[0] is "." or "..")
        {
            current = owner;
        }
        else
        {
            current = Tops.FirstOrDefault(o => o.IsAlive && o.Name == parts[0])
                ?? Runtime.World.ActiveScene.Find(parts[0])
                ?? Runtime.World.Persistent.Find(parts[0]);
            start = 1;
        }

        for (var i = start; i < parts.Length && current is not null; i++)
        {
            current = parts[i] switch
            {
                "." => current,
                ".." => current.Parent,
                _ => current.Children.FirstOrDefault(c => c.IsAlive && c.Name == parts[i]),
            };
        }

        return current;
    }
}
