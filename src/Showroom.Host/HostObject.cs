using System.Diagnostics.CodeAnalysis;

namespace Showroom.Host;

/// <summary>Base of everything that lives in a scene and can be destroyed: scene objects and components.</summary>
public abstract class HostObject
{
    /// <summary>True once the object was destroyed (or its scene unloaded).</summary>
    public bool IsDestroyed
    {
        get => _destroyed;
        internal set { if (_destroyed == value) return; _destroyed = value; SceneWalk.TreeChanged(); }
    }
    private bool _destroyed;
}

public static class HostObjectExtensions
{
    /// <summary>
    /// The one test for "is there an object": false for null and for objects that were destroyed,
    /// for example a static reference kept from a scene that has since been unloaded.
    /// </summary>
    public static bool IsAlive([NotNullWhen(true)] this HostObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>The object, or null when it was destroyed.</summary>
    public static T? OrNone<T>(this T? obj) where T : HostObject => obj.IsAlive() ? obj : null;
}
