namespace Brickmoor.Platform.Scene;

/// <summary>A scene object: name, tag, layer, active flag, a transform and components.</summary>
public sealed class GameObject
{
    internal readonly List<Component> ComponentList = new(2);
    /// <summary>Changes whenever a component is added or removed.</summary>
    internal int ComponentVersion;
    internal bool ActiveInHierarchyCache;
    internal SceneSlot Slot;
    internal long CreationIndex;

    /// <summary>Creates an active object in the engine's active scene (or under <paramref name="parent"/>).</summary>
    public GameObject(string name = "GameObject", Transform? parent = null, bool active = true)
    {
        Engine = Engine.Current ?? throw new InvalidOperationException("No engine is running");
        Name = name;
        ActiveSelf = active;
        Transform = new Transform();
        Transform.Attach(this);
        Transform.Awoken = true;
        ComponentList.Add(Transform);
        Engine.Register(this);
        if (parent is not null) Transform.SetParent(parent, keepWorld: false);
        ActiveInHierarchyCache = ActiveSelf && (Transform.Parent?.GameObject.ActiveInHierarchyCache ?? true);
    }

    public Engine Engine { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public bool ActiveSelf { get; private set; }
    public bool ActiveInHierarchy => ActiveInHierarchyCache && !IsDestroyed;
    public bool IsDestroyed { get; internal set; }
    public bool IsKeptAcrossScenes => Slot == SceneSlot.Kept;
    public IReadOnlyList<Component> Components => ComponentList;

    /// <summary>Shows or hides the object; activation callbacks run inside this call, parent first.</summary>
    public void SetActive(bool value)
    {
        if (IsDestroyed || ActiveSelf == value) return;
        ActiveSelf = value;
        Engine.Lifecycle.ActiveSelfChanged(this);
    }

    /// <summary>Adds a component; on an active object its creation and activation run inside this call.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object {Name}");
        if (component is Transform) throw new InvalidOperationException("An object has exactly one transform");
        component.Attach(this);
        ComponentList.Add(component);
        ComponentVersion++;
        Engine.Physics.ComponentsChanged(this);
        Engine.Lifecycle.ComponentAdded(component);
        return component;
    }

    /// <summary>First component of kind <typeparamref name="T"/> (a kind includes derived kinds and interfaces).</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList)
            if (!c.IsDestroyed && c is T t) return t;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in ComponentList)
            if (!c.IsDestroyed && c is T t) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(GameObject o, List<T> into, bool inactive)
        {
            if (!inactive && !o.ActiveInHierarchy) return;
            foreach (var c in o.ComponentList)
                if (!c.IsDestroyed && c is T t) into.Add(t);
            foreach (var child in o.Transform.ChildList) Collect(child.GameObject, into, inactive);
        }
    }

    /// <summary>Keeps this root object alive when the scene changes.</summary>
    public void KeepAcrossScenes()
    {
        if (Transform.Parent is not null) throw new InvalidOperationException("Only root objects can be kept across scenes");
        Slot = SceneSlot.Kept;
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>First active object with this name in any scene.</summary>
    public static GameObject? Find(string name) => Engine.Current?.FindObject(name);

    /// <summary>First live, active and enabled component of kind <typeparamref name="T"/> in any scene.</summary>
    public static T? FindFirst<T>() where T : class => Engine.Current?.FindFirst<T>();

    /// <summary>Deactivation and destruction callbacks run now; nothing is called on it afterwards.</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        obj.Engine.Lifecycle.DestroyObject(obj);
    }

    /// <summary>Removes one component; a pending "before first tick" call is cancelled.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed) return;
        if (component is Transform) { Destroy(component.GameObject); return; }
        component.Engine.Lifecycle.DestroyComponent(component);
    }

    public override string ToString() => Name;
}

internal enum SceneSlot { Scene, Kept }
