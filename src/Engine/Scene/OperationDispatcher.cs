/*
 * Invokes a parameterless method, found by name through reflection, on the behaviours of an object
 * tree, caching each lookup by concrete type and name.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Kestrova.Engine.Scene;

/// <summary>Sends a named, parameterless operation to the behaviours of an object tree.</summary>
internal static class OperationDispatcher
{
    /// <summary>
    /// A null value records that the type has no such method, so misses are cached too.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Cache = new();

    public static void Send(SceneObject root, string operation, bool includeInactive)
    {
        // The list is complete before the first call, so operations may change the tree mid-loop.
        foreach (var behaviour in root.GetComponentsInChildren<Behaviour>(includeInactive))
        {
            var method = Cache.GetOrAdd((behaviour.GetType(), operation), static key => Find(key.Item1, key.Item2));
            if (method is null)
            {
                continue;
            }

            try
            {
                method.Invoke(behaviour, null);
            }
            catch (TargetInvocationException ex)
            {
                // Invoke wraps what the operation throws; the loop then continues.
                behaviour.Runtime.Log.Error("Operation " + operation + " of " + behaviour.GetType().Name + " on " + behaviour.Name + " failed: " + ex.InnerException);
            }
        }
    }

    private static MethodInfo? Find(Type type, string name)
    {
        // Climbs level by level because reflection on a derived type omits its bases' private
        // methods; the most derived match wins.
        for (var t = type; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null)
            {
                return m;
            }
        }

        return null;
    }
}
