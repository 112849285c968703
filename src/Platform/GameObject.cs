namespace StackSlicer.Platform;

/// <summary>
/// A named node of the scene graph with one <see cref="Transform"/> and a list of components. It belongs
/// to a scene, or to no scene when it is part of a template (templates are never updated, drawn or found).
/// A destroyed object reports <see cref="IsDestroyed"/> at once and is skipped by every lookup; its
/// callbacks run at the end of the frame. Once the unload of its scene has finished it, it holds no
/// components and no children: the next scene's objects reuse their lists.
/// </summary>
public sealed class GameObject
{
    // Taken from the world's spare lists with the first component and handed back when a scene unload has
    // finished the object, so reloading a level reuses the lists of the last one.
    private List<Component> _components;
    private bool _activeSelf = true;

    internal GameObject(World world, string name, Scene? scene, int componentCapacity = 0)
    {
        _components = componentCapacity > 0 ? world.RentComponents(componentCapacity) : world.NoComponents;
        World = world;
        Name = name;
        Scene = scene;
        Transform = new Transform(this);
        ActiveInHierarchy = scene is not null;
    }

    public World World { get; }

    public string Name { get; set; }

    public Transform Transform { get; }

    /// <summary>The scene this object lives in; null for templates.</summary>
    public Scene? Scene { get; internal set; }

    public bool IsTemplate => Scene is null;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all its ancestors are active (always false for templates).</summary>
    public bool ActiveInHierarchy { get; private set; }

    public bool IsDestroyed { get; internal set; }

    internal bool DestroyProcessed { get; set; }

    public IReadOnlyList<Component> Components => _components;

    public string Path => Transform.Parent is null ? Name : $"{Transform.Parent.GameObject.Path}/{Name}";

    /// <summary>
    /// Switches the object on or off. Components below get <c>Awake</c> (first time) and <c>OnEnable</c>
    /// when the object becomes active in the hierarchy, and <c>OnDisable</c> when it stops being active.
    /// </summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }

        bool was = ActiveInHierarchy;
        _activeSelf = value;
        World.OnActivityChanged(this, was);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AddComponentInstance(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t)
            {
                return t;
            }
        }

        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var result = new List<T>();
        foreach (var c in _components)
        {
            if (c is T t)
            {
                result.Add(t);
            }
        }

        return result;
    }

    /// <summary>The first T on this object, else on the nearest ancestor; destroyed objects are skipped.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.IsDestroyed)
            {
                continue;
            }

            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        var all = GetComponentsInChildren<T>(includeInactive);
        return all.Count > 0 ? all[0] : null;
    }

    /// <summary>Every T on this object and below, depth first in child order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        Collect(this, includeInactive, result);
        return result;
    }

    public override string ToString() => $"GameObject '{Path}'";

    internal void AddComponentInstance(Component component)
    {
        component.Attach(this);
        if (ReferenceEquals(_components, World.NoComponents))
        {
            _components = World.RentComponents(1);
        }

        _components.Add(component);
        World.RegisterComponent(component);
    }

    internal void RecomputeActiveInHierarchy()
    {
        var parent = Transform.Parent;
        ActiveInHierarchy = Scene is not null && _activeSelf && (parent is null || parent.GameObject.ActiveInHierarchy);
        foreach (var child in Transform.ChildList)
        {
            child.GameObject.RecomputeActiveInHierarchy();
        }
    }

    internal void SetActiveSelfSilently(bool value) => _activeSelf = value;

    /// <summary>After a scene unload has finished this object: its lists and its pose go back to the world for reuse.</summary>
    internal void ReleaseStorage()
    {
        if (!ReferenceEquals(_components, World.NoComponents))
        {
            World.ReturnComponents(_components);
            _components = World.NoComponents;
        }

        Transform.ReleaseChildren();
        Transform.ReleasePose();
    }

    internal void OnParentChanged(bool wasActive)
    {
        var parentScene = Transform.Parent?.GameObject.Scene;
        if (Transform.Parent is not null && parentScene != Scene)
        {
            World.MoveToScene(this, parentScene);
        }

        World.OnActivityChanged(this, wasActive);
    }

    private static void Collect<T>(GameObject go, bool includeInactive, List<T> result) where T : class
    {
        if (go.IsDestroyed || (!includeInactive && !(go.IsTemplate ? go.ActiveSelf : go.ActiveInHierarchy)))
        {
            return;
        }

        foreach (var c in go._components)
        {
            if (c is T t)
            {
                result.Add(t);
            }
        }

        foreach (var child in go.Transform.ChildList)
        {
            Collect(child.GameObject, includeInactive, result);
        }
    }
}
