using System.Collections;
using System.Numerics;
using Kestrova.Engine.Data;
using Kestrova.Engine.Routines;

namespace Kestrova.Game.Core;

/// <summary>
/// Reusable copies of templates. A copy handed back is deactivated and kept for the next request; an
/// object that never came from the pool is destroyed when handed back.
/// </summary>
public static class SceneObjectPool
{
    private static readonly RunLocal<Dictionary<Template, Pool>> pools = new(() => []);
    private static readonly RunLocal<Dictionary<SceneObject, Pool>> hostPoolOfObject = new(() => []);

    /// <summary>A copy of <paramref name="template"/> at the position and rotation: a reused one when available.</summary>
    public static SceneObject GetObjectInstance(Template template, Vector3 position, Quaternion rotation)
    {
        var pool = PoolOf(template);
        var copy = pool.PopLive();
        if (copy is null)
        {
            copy = PlaceCopy(pool, template, position, rotation);
            pool.taken.Add(copy);
            hostPoolOfObject.Value[copy] = pool;
            return copy;
        }

        pool.taken.Add(copy);
        if (copy.ActiveSelf)
        {
            Log.Error("Object on 'available' stack in SceneObjectPool is already active! Something must have corrupted it!");
        }

        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        copy.Transform.LocalScale = pool.templateScale ?? Vector3.One;
        copy.SendOperation("Created");
        copy.SetActive(true);
        copy.SendOperation("Started");
        return copy;
    }

    /// <summary>Keeps a pooled copy for reuse (detached and inactive); destroys anything else.</summary>
    public static void FreeInstance(SceneObject obj)
    {
        if (!hostPoolOfObject.Value.TryGetValue(obj, out var pool))
        {
            SceneObject.Destroy(obj);
            return;
        }

        pool.taken.Remove(obj);
        pool.available.Push(obj);
        obj.SetParent(null);
        obj.SetActive(false);
    }

    /// <summary>A timed routine for a caller's behaviour: waits, then hands the object back.</summary>
    public static IEnumerator FreeInstanceAfterDelay(SceneObject obj, float delaySec)
    {
        yield return Wait.Seconds(delaySec);
        FreeInstance(obj);
    }

    /// <summary>Makes <paramref name="count"/> inactive copies ready for later requests.</summary>
    public static void PreallocateObjectInstances(Template template, int count, SceneObject? parent)
    {
        var pool = PoolOf(template);
        for (var i = 0; i < count; i++)
        {
            var copy = PlaceCopy(pool, template, Vector3.Zero, Quaternion.Identity);
            copy.SetActive(false);
            if (parent is not null)
            {
                copy.SetParent(parent);
            }

            pool.available.Push(copy);
            hostPoolOfObject.Value[copy] = pool;
        }
    }

    /// <summary>Destroys every copy of every pool, in use or not, and forgets the pools.</summary>
    public static void Drain()
    {
        var hosts = hostPoolOfObject.Value;
        foreach (var copy in hosts.Keys)
        {
            SceneObject.Destroy(copy);
        }

        pools.Value.Clear();
        hosts.Clear();
    }

    /// <summary>
    /// Places a new copy and notes the template's scale from it before its creation runs, since a
    /// behaviour may resize its object when it is created (and again each time the copy is reused).
    /// </summary>
    private static SceneObject PlaceCopy(Pool pool, Template template, Vector3 position, Quaternion rotation)
    {
        var world = CurrentRun.Runtime.World;
        SceneObject? copy = null;
        world.BeginBatch();
        try
        {
            // The inner batch of Place closes inside this one, so creation waits until the scale is read.
            copy = TemplateUtils.Place(template, position, rotation);
            pool.templateScale ??= copy.Transform.LocalScale;
        }
        finally
        {
            world.EndBatch(copy is null ? [] : [copy]);
        }

        return copy;
    }

    private static Pool PoolOf(Template template)
    {
        var byTemplate = pools.Value;
        if (!byTemplate.TryGetValue(template, out var pool))
        {
            pool = new Pool();
            byTemplate[template] = pool;
        }

        return pool;
    }

    /// <summary>The copies of one template.</summary>
    public sealed class Pool
    {
        /// <summary>Inactive copies ready for reuse, the last handed back on top.</summary>
        public readonly Stack<SceneObject> available = new();

        /// <summary>Copies in use.</summary>
        public readonly HashSet<SceneObject> taken = [];

        /// <summary>The template's own scale, read from its first copy before that copy's creation.</summary>
        internal Vector3? templateScale;

        /// <summary>
        /// The next reusable copy. Copies end with their scene, so the ones a scene change destroyed are
        /// dropped here instead of being handed out dead.
        /// </summary>
        internal SceneObject? PopLive()
        {
            while (available.TryPop(out var copy))
            {
                if (copy.IsAlive)
                {
                    return copy;
                }

                hostPoolOfObject.Value.Remove(copy);
            }

            return null;
        }
    }
}
