namespace Kestrova.Game.Core;

/// <summary>
/// A holder of shared resources whose one instance sits on a named template. It is loaded on first use,
/// checked once, and kept for the whole run; its object never takes part in a scene, so it gets no
/// creation callbacks of its own.
/// </summary>
public abstract class SingletonAsset : CheckedBehaviour
{
    private static readonly RunLocal<Dictionary<Type, SingletonAsset>> templates = new(() => []);
    private static readonly RunLocal<SceneObject?> holder = new(() => null);

    /// <summary>The single instance of <typeparamref name="T"/>, from the template <paramref name="templateName"/>.</summary>
    public static T? GetSingletonComponent<T>(string templateName)
        where T : SingletonAsset
    {
        if (templates.Value.TryGetValue(typeof(T), out var loaded))
        {
            return (T)loaded;
        }

        var library = CurrentRun.Runtime.Templates;
        if (!library.Exists(templateName) || library.Get(templateName) is not { } template)
        {
            Log.Error("Template '" + templateName + "' has not been found in Resources folder!");
            return null;
        }

        // Built under an inactive holder that outlives scene loads: the copy stands for the template itself.
        var copy = template.Clone(Holder());
        if (copy.GetComponent<T>() is not { } component)
        {
            Log.Error("No '" + typeof(T).Name + "' component is attached to template '" + templateName + "'!");
            SceneObject.Destroy(copy);
            return null;
        }

        templates.Value[typeof(T)] = component;
        component.InitCheckedBehaviour();
        return component;
    }

    private static SceneObject Holder()
    {
        if (holder.Value is not { IsAlive: true } live)
        {
            live = new SceneObject("SingletonAssets");
            live.SetActive(false);
            live.KeepAcrossSceneLoads();
            holder.Value = live;
        }

        return live;
    }
}
