using System.Numerics;

namespace Kestrova.Engine.Scene;

/// <summary>
/// A node of a scene: a name, a place in the hierarchy, an active flag, a transform and components.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    /// <summary>Creates an object at the root of the current runtime's active scene; for game code, which works in that runtime.</summary>
    public SceneObject(string name)
        : this(name, Core.Runtime.Current.World)
    {
    }

    internal SceneObject(string name, World world)
    {
        Name = name;
        World = world;
        Transform = new Transform(this);
        world.AddRoot(this);
    }

    public string Name { get; set; }

    public Transform Transform { get; }

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The scene the object's root belongs to.</summary>
    public SceneRoot Scene { get; internal set; } = null!;

    /// <summary>False from the moment the object (or an ancestor) is destroyed.</summary>
    public bool IsAlive { get; private set; } = true;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeSelf && (Parent?.ActiveInHierarchy ?? true);

    internal World World { get; }

    /// <summary>Live-object test that treats a destroyed object as absent.</summary>
    public static bool IsLive(SceneObject? obj) => obj is not null && obj.IsAlive;

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        var before = ActiveInHierarchy;
        _activeSelf = active;
        if (before != ActiveInHierarchy)
        {
            World.OnHierarchyActivationChanged(this);
        }
    }

    /// <summary>Re-parents the object; by default its world position, rotation and scale stay as they are.</summary>
    public void SetParent(SceneObject? parent, bool keepWorldTransform = true)
    {
        if (parent == Parent)
        {
            return;
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException("Cannot parent " + Name + " under its own descendant");
            }
        }

        var position = Transform.Position;
        var rotation = Transform.Rotation;
        var scale = Transform.LossyScale;
        var wasActive = ActiveInHierarchy;

        if (Parent is null)
        {
            World.RemoveRoot(this);
        }
        else
        {
            Parent._children.Remove(this);
        }

        Parent = parent;
        if (parent is null)
        {
            World.AddRoot(this, Scene);
        }
        else
        {
            parent._children.Add(this);
            SetSceneRecursive(parent.Scene);
        }

        if (keepWorldTransform)
        {
            Transform.KeepWorldUnder(parent?.Transform, position, rotation, scale);
        }

        if (wasActive != ActiveInHierarchy)
        {
            World.OnHierarchyActivationChanged(this);
        }
    }

    public T AddComponent<T>()
        where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException(type.Name + " is not a concrete component type", nameof(type));
        }

        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Attaches an existing component; behaviours go through creation unless a batch is open.</summary>
    public Component AddComponent(Component component)
    {
        if (component.IsAttached)
        {
            throw new InvalidOperationException(component.GetType().Name + " is already attached");
        }

        component.Attach(this);
        _components.Add(component);
        World.OnComponentAdded(component);
        return component;
    }

    /// <summary>The first component that is a <typeparamref name="T"/> or derives from it.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>The first component assignable to <paramref name="type"/> (its type or a subtype).</summary>
    public Component? GetComponent(Type type) =>
        _components.FirstOrDefault(c => !c.IsDestroyed && type.IsInstanceOfType(c));

    /// <summary>The first component whose type is exactly <paramref name="type"/>.</summary>
    public Component? GetComponentExact(Type type) =>
        _components.FirstOrDefault(c => !c.IsDestroyed && c.GetType() == type);

    public Component[] GetComponentsExact(Type type) =>
        _components.Where(c => !c.IsDestroyed && c.GetType() == type).ToArray();

    public T[] GetComponents<T>()
        where T : class => _components.Where(c => !c.IsDestroyed).OfType<T>().ToArray();

    /// <summary>Components of this object and all descendants, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var result = new List<T>();
        CollectComponents(result, includeInactive);
        return result;
    }

    /// <summary>Fills <paramref name="result"/> (cleared first) as <see cref="GetComponentsInChildren{T}(bool)"/> would, for callers that ask every frame.</summary>
    public void GetComponentsInChildren<T>(List<T> result, bool includeInactive = false)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(result);
        result.Clear();
        CollectComponents(result, includeInactive);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GetComponentsInChildren<T>(includeInactive).FirstOrDefault();

    /// <summary>Finds a descendant by a path of names separated by '/'.</summary>
    public SceneObject? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            current = current._children.FirstOrDefault(c => c.IsAlive && c.Name == part);
            if (current is null)
            {
                return null;
            }
        }

        return current;
    }

    /// <summary>
    /// Calls the parameterless method <paramref name="operation"/> on every behaviour of this object and
    /// its descendants that has one; the others ignore it.
    /// </summary>
    public void SendOperation(string operation, bool includeInactive = true) =>
        OperationDispatcher.Send(this, operation, includeInactive);

    /// <summary>Keeps the object (a root) alive when another scene is loaded.</summary>
    public void KeepAcrossSceneLoads()
    {
        if (Parent is not null)
        {
            throw new InvalidOperationException("Only root objects can survive scene loads: " + Name);
        }

        World.MoveToPersistent(this);
    }

    /// <summary>Destroys the object and its descendants: dead at once, removed at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj is { IsAlive: true })
        {
            obj.World.Destroy(obj);
        }
    }

    /// <summary>Destroys a single component (the object stays).</summary>
    public static void Destroy(Component? component)
    {
        if (component is { IsDestroyed: false, IsAttached: true })
        {
            component.SceneObject.World.DestroyComponent(component);
        }
    }

    public override string ToString() => Name;

    internal void MarkDead()
    {
        IsAlive = false;
        foreach (var c in _components)
        {
            c.IsDestroyed = true;
        }

        foreach (var child in _children)
        {
            child.MarkDead();
        }
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void DetachFromParent()
    {
        Parent?._children.Remove(this);
        Parent = null;
    }

    internal void SetSceneRecursive(SceneRoot scene)
    {
        Scene = scene;
        foreach (var child in _children)
        {
            child.SetSceneRecursive(scene);
        }
    }

    internal void CollectComponents<T>(List<T> result, bool includeInactive)
        where T : class
    {
        if (!IsAlive || (!includeInactive && !ActiveInHierarchy))
        {
            return;
        }

        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                result.Add(t);
            }
        }

        // Collecting calls nothing that could add or remove a child, so the list is walked as it is.
        foreach (var child in _children)
        {
            child.CollectComponents(result, includeInactive);
        }
    }

    /// <summary>World position shortcut.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }
}
