/*
 * Forwards lookups, instantiation and text loading to the current runtime, so components need no
 * reference to it.
 */
namespace Showroom.Host;

/// <summary>Finding objects and components in the loaded scenes, for components.</summary>
public static class Find
{
    /// <summary>
    /// Read on each call, so it follows the last runtime created and throws once that one's
    /// Shutdown has cleared Current.
    /// </summary>
    private static HostRuntime Rt => HostRuntime.Current ?? throw new InvalidOperationException("No host runtime is running.");
    public static T? OfType<T>() where T : class => Rt.FindOfType<T>();
    public static List<T> AllOfType<T>(List<T>? into = null) where T : class => Rt.FindAllOfType(into);
    public static SceneObject? ByTag(string tag) => Rt.FindByTag(tag);
    public static List<SceneObject> AllByTag(string tag) => Rt.FindAllByTag(tag);
    public static SceneObject? ByName(string name) => Rt.FindByName(name);
    /// <summary>
    /// An unknown path logs an error and gives null.
    /// </summary>
    public static SceneObject? Instantiate(string resourcePath, SceneObject? parent) => Rt.Instantiate(resourcePath, parent);
    public static string? LoadText(string resourcePath) => Rt.Resources.LoadText(resourcePath);
}
