namespace Showroom.Scenes;

/// <summary>
/// Where the shell's navigation buttons lead in the scene that carries it: the overview flies to a hotspot,
/// an area fades out through its scenario handler.
/// </summary>
public sealed class ShellRoutes
{
    /// <summary>Area i (0 office … 4 fire protection, 5 the industry hall at build index 6).</summary>
    public required Action<int> ToArea { get; init; }
    public required Action ToOverview { get; init; }
    /// <summary>Loads the scene that is loaded again.</summary>
    public required Action ResetScene { get; init; }
    /// <summary>Flies the camera from a product back to the current camera position (areas only).</summary>
    public Action? FlyBack { get; init; }
}
