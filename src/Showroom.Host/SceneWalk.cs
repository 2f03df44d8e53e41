namespace Showroom.Host;

/// <summary>
/// The one walk over scene trees: depth first, in hierarchy order, allocation-free (visitors are structs).
/// One rule for "active": an object counts when it and every ancestor are switched on and none is destroyed, so a
/// walk that skips inactive objects skips their whole subtree. Destroyed objects never count.
/// </summary>
internal static class SceneWalk
{
    private static long _treeVersion;

    /// <summary>
    /// Goes up whenever what an active walk would find may differ: an object switched on or off, moved, added,
    /// destroyed or reordered, a component added or removed. Lets a walk's result be kept while it stays the same.
    /// </summary>
    public static long TreeVersion => Interlocked.Read(ref _treeVersion);

    public static void TreeChanged() => Interlocked.Increment(ref _treeVersion);

    internal interface IVisitor
    {
        /// <summary>Looks at one object; true stops the walk.</summary>
        bool Visit(SceneObject o);
    }

    /// <summary>Walks <paramref name="start"/> and everything below it; true when a visitor stopped the walk.</summary>
    public static bool Below<TVisitor>(SceneObject start, bool includeInactive, ref TVisitor visitor) where TVisitor : struct, IVisitor
    {
        // The start's ancestors decide whether it is active at all; below it the walk checks each object's own flag.
        if (start.IsDestroyed || (!includeInactive && !start.ActiveInHierarchy)) return false;
        return From(start, includeInactive, ref visitor);
    }

    /// <summary>Walks every root in order, and everything below them.</summary>
    public static bool Roots<TVisitor>(IReadOnlyList<SceneObject> roots, bool includeInactive, ref TVisitor visitor) where TVisitor : struct, IVisitor
    {
        for (int i = 0; i < roots.Count; i++)
            if (From(roots[i], includeInactive, ref visitor)) return true;
        return false;
    }

    private static bool From<TVisitor>(SceneObject o, bool includeInactive, ref TVisitor visitor) where TVisitor : struct, IVisitor
    {
        if (o.IsDestroyed || (!includeInactive && !o.ActiveSelf)) return false;
        if (visitor.Visit(o)) return true;
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
            if (From(children[i], includeInactive, ref visitor)) return true;
        return false;
    }

    /// <summary>Every component, destroyed ones left out.</summary>
    internal struct CollectComponents<T>(List<T> into) : IVisitor where T : class
    {
        public bool Visit(SceneObject o)
        {
            var comps = o.ComponentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T t && !comps[i].IsDestroyed) into.Add(t);
            return false;
        }
    }

    /// <summary>The first component of type T.</summary>
    internal struct FirstComponent<T> : IVisitor where T : class
    {
        public T? Found;
        public bool Visit(SceneObject o) => (Found = o.Get<T>()) != null;
    }

    /// <summary>The first object with the name, or with the tag.</summary>
    internal struct FirstByKey(string key, bool byName) : IVisitor
    {
        public SceneObject? Found;
        public bool Visit(SceneObject o)
        {
            if ((byName ? o.Name : o.Tag) != key) return false;
            Found = o;
            return true;
        }
    }

    /// <summary>Every object with the tag.</summary>
    internal struct CollectTagged(string tag, List<SceneObject> into) : IVisitor
    {
        public bool Visit(SceneObject o)
        {
            if (o.Tag == tag) into.Add(o);
            return false;
        }
    }

    /// <summary>The first active, enabled camera on an object tagged "MainCamera".</summary>
    internal struct MainCamera : IVisitor
    {
        public Camera? Found;
        public bool Visit(SceneObject o)
        {
            if (o.Tag != "MainCamera" || o.Get<Camera>() is not { IsActiveAndEnabled: true } cam) return false;
            Found = cam;
            return true;
        }
    }
}
