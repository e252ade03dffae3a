namespace Kestrova.Engine.Scene;

/// <summary>A part attached to a scene object. Behaviours add callbacks; plain components hold data.</summary>
public abstract class Component
{
    private SceneObject? _sceneObject;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException(GetType().Name + " is not attached to a scene object");

    public Transform Transform => SceneObject.Transform;

    public string Name => _sceneObject?.Name ?? string.Empty;

    /// <summary>The runtime of the component's object: the one it registers with and logs to.</summary>
    public Core.Runtime Runtime => SceneObject.World.Runtime;

    /// <summary>False from the moment the component or its object is destroyed.</summary>
    public bool IsAlive => !IsDestroyed && _sceneObject is { IsAlive: true };

    internal bool IsDestroyed { get; set; }

    internal bool IsAttached => _sceneObject is not null;

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    public T? GetComponent<T>()
        where T : class => _sceneObject?.GetComponent<T>();

    /// <summary>Live-object test that treats a destroyed component as absent.</summary>
    public static bool IsLive(Component? component) => component is not null && component.IsAlive;

    public override string ToString() => GetType().Name + " on " + Name;
}
