using System.Reflection;
using Kestrova.Engine.Scene;

namespace Kestrova.Engine.Data;

/// <summary>
/// The component classes that scene and template data may name, found by simple class name among the
/// registered assemblies. Process-wide: it describes code, not run state. The engine registers itself.
/// </summary>
public static class ComponentTypes
{
    private static readonly Lock Gate = new();
    private static readonly HashSet<Assembly> Assemblies = [];
    private static readonly Dictionary<string, List<Type>> ByName = new(StringComparer.Ordinal);

    static ComponentTypes() => Register(typeof(Component).Assembly);

    /// <summary>Makes every concrete component class of <paramref name="assembly"/> nameable in data. Repeats are ignored.</summary>
    public static void Register(Assembly assembly)
    {
        lock (Gate)
        {
            if (!Assemblies.Add(assembly))
            {
                return;
            }

            foreach (var type in LoadableTypes(assembly))
            {
                if (type.IsClass && !type.IsAbstract && !type.ContainsGenericParameters && typeof(Component).IsAssignableFrom(type))
                {
                    if (!ByName.TryGetValue(type.Name, out var list))
                    {
                        ByName[type.Name] = list = [];
                    }

                    list.Add(type);
                }
            }
        }
    }

    /// <summary>The component class of that simple (or full) name; null when none or more than one is registered.</summary>
    public static Type? Find(string name) => TryFind(name, out var type, out _) ? type : null;

    internal static bool TryFind(string name, out Type? type, out string error)
    {
        lock (Gate)
        {
            type = null;
            error = string.Empty;
            if (ByName.TryGetValue(name, out var list))
            {
                if (list.Count == 1)
                {
                    type = list[0];
                    return true;
                }

                error = "component type " + name + " is ambiguous (" + string.Join(", ", list.Select(t => t.FullName)) + "); use the full name";
                return false;
            }

            type = ByName.Values.SelectMany(l => l).FirstOrDefault(t => t.FullName == name);
            if (type is null)
            {
                error = "unknown component type " + name;
            }

            return type is not null;
        }
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            return ex.Types.OfType<Type>();
        }
    }
}
