namespace Showroom.Host;

/// <summary>
/// The part of a scene's build that goes on over its first frames (the baked light), as the share done: the loading
/// screen shows it and stays up until it is done. A scene load starts it afresh at done.
/// </summary>
public static class SceneBuildProgress
{
    public static float Done { get; private set; } = 1f;
    public static bool Busy => Done < 1f;

    public static void Report(float done) => Done = Math.Clamp(done, 0f, 1f);

    public static void Reset() => Done = 1f;
}
