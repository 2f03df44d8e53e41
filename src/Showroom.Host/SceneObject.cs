namespace Showroom.Host;

/// <summary>
/// An object of a scene: name, tag, layer, active flag, parent and ordered children, a transform,
/// an interface rectangle when it is an interface element, and components.
/// A new object joins the running scene at once; its components are created as they are added
/// (or when the object is first switched on) and started before their first frame.
/// </summary>
public sealed class SceneObject : HostObject
{
    private readonly List<SceneObject> _children = new();
    internal readonly List<Component> ComponentList = new();
    private bool _activeSelf = true;
    private SceneObject? _parent;

    public SceneObject(string name, SceneObject? parent = null, bool isInterface = false)
    {
        Name = name;
        Transform = new Transform(this);
        if (isInterface || parent?.Rect != null) Rect = new UiRect(this);
        Runtime = HostRuntime.Current ?? throw new InvalidOperationException("No host runtime is running.");
        if (parent != null) SetParent(parent);
        else Runtime.AddRoot(this);
    }

    /// <summary>Creates an interface element under <paramref name="parent"/>.</summary>
    public static SceneObject Interface(string name, SceneObject? parent) => new(name, parent, isInterface: true);

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    /// <summary>Present on interface elements.</summary>
    public UiRect? Rect { get; }
    internal HostRuntime Runtime { get; }
    /// <summary>Set on root objects marked to survive scene loads.</summary>
    public bool SurvivesLoads { get; internal set; }
    /// <summary>The build index of the scene the object belongs to (-1 for survivors).</summary>
    public int SceneIndex { get; internal set; }

    public SceneObject? Parent => _parent;
    public IReadOnlyList<SceneObject> Children => _children;
    public int ChildCount => _children.Count;
    public SceneObject GetChild(int index) => _children[index];

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeSelf && (_parent == null || _parent.ActiveInHierarchy) && !IsDestroyed;

    /// <summary>Switches the object on or off; components below run their switch hooks when the hierarchy state changes.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        bool was = ActiveInHierarchy;
        _activeSelf = value;
        SceneWalk.TreeChanged();
        bool now = ActiveInHierarchy;
        if (was != now) Runtime.OnHierarchyActiveChanged(this, now);
    }

    public int SiblingIndex
    {
        get => _parent != null ? _parent._children.IndexOf(this) : Runtime.RootIndex(this);
        set
        {
            if (_parent == null) { Runtime.SetRootIndex(this, value); return; }
            var list = _parent._children;
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
            SceneWalk.TreeChanged();
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;
    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>Moves the object under a new parent (null: a root of its scene), keeping its world position when asked.</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPosition = false)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("An object cannot become its own descendant.");
        bool wasActive = _parent == null && !Runtime.HasRoot(this) ? false : ActiveInHierarchy;
        bool attached = _parent != null || Runtime.HasRoot(this);
        var worldPos = attached ? Transform.Position : Vector3.Zero;
        var worldRot = attached ? Transform.Rotation : Quaternion.Identity;
        if (_parent != null) _parent._children.Remove(this);
        else if (attached) Runtime.RemoveRoot(this);
        _parent = parent;
        if (parent != null) parent._children.Add(this);
        else Runtime.AddRoot(this);
        SceneWalk.TreeChanged();
        if (keepWorldPosition && attached)
        {
            Transform.Position = worldPos;
            Transform.Rotation = worldRot;
        }
        if (attached && wasActive != ActiveInHierarchy) Runtime.OnHierarchyActiveChanged(this, ActiveInHierarchy);
    }

    /// <summary>Adds a component; <paramref name="configure"/> sets its fields before its creation hook runs.</summary>
    public T Add<T>(Action<T>? configure = null) where T : Component, new()
    {
        var c = new T();
        configure?.Invoke(c);
        Attach(c);
        return c;
    }

    /// <summary>Adds a component that was made and configured by the caller.</summary>
    public T Add<T>(T component) where T : Component
    {
        Attach(component);
        return component;
    }

    private void Attach(Component c)
    {
        if (c.OwnerOrNull != null) throw new InvalidOperationException("A component belongs to one object.");
        c.OwnerOrNull = this;
        ComponentList.Add(c);
        SceneWalk.TreeChanged();
        Runtime.OnComponentAdded(c);
    }

    public IReadOnlyList<Component> Components => ComponentList;

    // ---- Finding ----

    /// <summary>The first component of type T on this object, or null.</summary>
    public T? Get<T>() where T : class
    {
        foreach (var c in ComponentList) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGet<T>(out T component) where T : class
    {
        var c = Get<T>();
        component = c!;
        return c != null;
    }

    /// <summary>Every component of type T on this object.</summary>
    public List<T> GetAll<T>(List<T>? into = null) where T : class
    {
        into ??= new List<T>();
        foreach (var c in ComponentList) if (c is T t && !c.IsDestroyed) into.Add(t);
        return into;
    }

    /// <summary>The first component of type T on this object or below it, in hierarchy order.</summary>
    public T? FindBelow<T>(bool includeInactive = false) where T : class
    {
        var visitor = new SceneWalk.FirstComponent<T>();
        SceneWalk.Below(this, includeInactive, ref visitor);
        return visitor.Found;
    }

    /// <summary>Every component of type T on this object and below it, in hierarchy order.</summary>
    public List<T> FindAllBelow<T>(bool includeInactive = false, List<T>? into = null) where T : class
    {
        into ??= new List<T>();
        var visitor = new SceneWalk.CollectComponents<T>(into);
        SceneWalk.Below(this, includeInactive, ref visitor);
        return into;
    }

    /// <summary>The first component of type T on this object or an ancestor.</summary>
    public T? FindAbove<T>() where T : class
    {
        for (var o = this; o != null; o = o._parent)
        {
            var c = o.Get<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The first descendant with this name (depth first, inactive ones included), or null.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var c in _children)
        {
            if (c.Name == name) return c;
            var f = c.FindChild(name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Whether <paramref name="ancestor"/> is this object or one of its ancestors.</summary>
    public bool IsBelow(SceneObject ancestor)
    {
        for (var o = this; o != null; o = o._parent) if (o == ancestor) return true;
        return false;
    }

    /// <summary>Destroys the object at the end of this frame.</summary>
    public static void Destroy(HostObject? obj)
    {
        if (!obj.IsAlive()) return;
        var rt = obj switch
        {
            SceneObject so => so.Runtime,
            Component c => c.OwnerOrNull?.Runtime,
            _ => null,
        };
        rt?.ScheduleDestroy(obj!);
    }

    /// <summary>Marks a root object to survive scene loads.</summary>
    public void KeepAcrossLoads()
    {
        var root = this;
        while (root._parent != null) root = root._parent;
        root.SurvivesLoads = true;
        root.SceneIndex = -1;
    }

    internal void DetachForDestroy()
    {
        if (_parent != null) _parent._children.Remove(this);
        else Runtime.RemoveRoot(this);
        _parent = null;
        SceneWalk.TreeChanged();
    }

    public override string ToString() => Name;
}
