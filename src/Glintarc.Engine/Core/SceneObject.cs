namespace Glintarc.Engine.Core;

/// <summary>
/// An object of a scene: a name, a tag, a transform, a place in the parent/child hierarchy, an
/// active flag, and the components that give it behaviour. Create objects through
/// <see cref="World.CreateObject"/> or a <see cref="Template"/>.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = [];
    private readonly List<Component> components = [];
    private bool activeSelf = true;
    private bool isDestroyed;
    private bool isDestroyRequested;
    private string tag = string.Empty;

    // ActiveInHierarchy and the pending destruction of an ancestor, as of the world's hierarchy
    // version in flagsVersion; any change of activation, parent or destruction bumps that version.
    private long flagsVersion = -1;
    private bool activeInHierarchy;
    private bool destroyPendingInHierarchy;

    internal SceneObject(World world, string name)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
    }

    /// <summary>The world the object lives in.</summary>
    public World World { get; }

    /// <summary>The object's name (for finding children by path and for diagnostics).</summary>
    public string Name { get; set; }

    /// <summary>The object's tag; the empty text when untagged.</summary>
    public string Tag
    {
        get => tag;
        set
        {
            if (!string.Equals(tag, value, StringComparison.Ordinal))
            {
                tag = value;
                World.OnHierarchyChanged();
            }
        }
    }

    /// <summary>Where the object is.</summary>
    public Transform Transform { get; }

    /// <summary>The parent object, or null for a root object.</summary>
    public SceneObject? Parent { get; private set; }

    /// <summary>Child objects in order.</summary>
    public IReadOnlyList<SceneObject> Children => children;

    /// <summary>The children themselves, for the engine's own walks.</summary>
    internal List<SceneObject> ChildList => children;

    /// <summary>Components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>True when destruction has taken effect.</summary>
    public bool IsDestroyed
    {
        get => isDestroyed;
        internal set
        {
            isDestroyed = value;
            World.OnHierarchyChanged();
        }
    }

    /// <summary>True once destruction has been requested (it takes effect at the end of a frame).</summary>
    public bool IsDestroyRequested
    {
        get => isDestroyRequested;
        internal set
        {
            isDestroyRequested = value;
            World.OnHierarchyChanged();
        }
    }

    /// <summary>True for a root object kept across scene loads.</summary>
    public bool KeptAcrossLoads { get; internal set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (flagsVersion != World.HierarchyVersion)
            {
                RefreshHierarchyFlags();
            }

            return activeInHierarchy;
        }
    }

    /// <summary>True when this object or one of its ancestors is asked to be destroyed.</summary>
    internal bool IsDestroyPendingInHierarchy
    {
        get
        {
            if (flagsVersion != World.HierarchyVersion)
            {
                RefreshHierarchyFlags();
            }

            return destroyPendingInHierarchy;
        }
    }

    /// <summary>Child <paramref name="index"/>.</summary>
    public SceneObject GetChild(int index) => children[index];

    /// <summary>The first child named <paramref name="name"/>, or null.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (SceneObject child in children)
        {
            if (child.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>
    /// Activates or deactivates the object. Components of objects becoming active in the
    /// hierarchy are created if they were not yet and get <see cref="Component.OnEnabled"/>;
    /// those becoming inactive get <see cref="Component.OnDisabled"/> and their sequences stop.
    /// </summary>
    public void SetActive(bool active)
    {
        if (activeSelf == active)
        {
            return;
        }

        bool wasActive = ActiveInHierarchy;
        activeSelf = active;
        World.OnHierarchyChanged();
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive)
        {
            World.OnActivationChanged(this, isActive);
        }
    }

    /// <summary>Adds a component of type <typeparamref name="T"/>; its creation hook runs as the world decides.</summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        AddComponent(component);
        return component;
    }

    /// <summary>Adds an existing, unattached component.</summary>
    public void AddComponent(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        component.Attach(this);
        components.Add(component);
        World.OnComponentAdded(component);
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (Component component in components)
        {
            if (component is T match && component.State != ComponentState.Destroyed)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (SceneObject child in children)
        {
            T? found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object and below it, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        foreach (Component component in components)
        {
            if (component is T match && component.State != ComponentState.Destroyed)
            {
                results.Add(match);
            }
        }

        foreach (SceneObject child in children)
        {
            child.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (SceneObject? at = this; at is not null; at = at.Parent)
        {
            T? found = at.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Moves the object under <paramref name="parent"/> (null: to the scene root), keeping its local
    /// values, or its world position and rotation when <paramref name="keepWorld"/> is true.
    /// </summary>
    public void SetParent(SceneObject? parent, bool keepWorld = false)
    {
        if (parent == Parent)
        {
            return;
        }

        for (SceneObject? at = parent; at is not null; at = at.Parent)
        {
            if (at == this)
            {
                throw new InvalidOperationException($"'{Name}' cannot be placed under its own descendant '{parent!.Name}'.");
            }
        }

        var position = Transform.Position;
        var rotation = Transform.Rotation;
        bool wasActive = ActiveInHierarchy;
        if (Parent is null)
        {
            World.RemoveRoot(this);
        }
        else
        {
            Parent.children.Remove(this);
        }

        Parent = parent;
        World.OnHierarchyChanged();
        Transform.MarkStale();
        if (parent is null)
        {
            World.AddRoot(this);
        }
        else
        {
            parent.children.Add(this);
        }

        if (keepWorld)
        {
            Transform.Position = position;
            Transform.Rotation = rotation;
        }

        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive)
        {
            World.OnActivationChanged(this, isActive);
        }
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    internal void AttachChild(SceneObject child)
    {
        child.Parent = this;
        children.Add(child);
        World.OnHierarchyChanged();
        child.Transform.MarkStale();
    }

    internal void DetachFromParent()
    {
        Parent?.children.Remove(this);
        World.OnHierarchyChanged();
    }

    private void RefreshHierarchyFlags()
    {
        SceneObject? parent = Parent;
        activeInHierarchy = activeSelf && !isDestroyed && (parent is null || parent.ActiveInHierarchy);
        destroyPendingInHierarchy = isDestroyRequested || (parent is not null && parent.IsDestroyPendingInHierarchy);
        flagsVersion = World.HierarchyVersion;
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}
