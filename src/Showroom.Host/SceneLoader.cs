/*
 * Forwards scene loads and queries to the current host runtime, looked up afresh on each call, so
 * no reference to it is kept here.
 */
namespace Showroom.Host;

/// <summary>Scene loading for components.</summary>
public static class SceneLoader
{
    /// <summary>
    /// With no current runtime this throws, so each member below fails too.
    /// </summary>
    private static HostRuntime Rt => HostRuntime.Current ?? throw new InvalidOperationException("No host runtime is running.");
    public static int ActiveSceneIndex => Rt.ActiveSceneIndex;
    public static string ActiveSceneName => Rt.ActiveSceneName;
    public static void Load(int buildIndex) => Rt.LoadScene(buildIndex);
    public static void Load(string name) => Rt.LoadScene(name);
    public static SceneLoadOperation LoadInBackground(int buildIndex) => Rt.LoadSceneInBackground(buildIndex);
    public static SceneLoadOperation LoadInBackground(string name) => Rt.LoadSceneInBackground(name);
}
