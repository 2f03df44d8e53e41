using System.Runtime.InteropServices;

namespace Showroom.Desktop;

/// <summary>
/// OpenGL's glFinish, which raylib does not expose: blocks until every command given so far has been carried out,
/// so that a frame's cost can be told apart from the wait for the display. Does nothing where the library is missing.
/// </summary>
internal static unsafe class GlFinish
{
    private static readonly delegate* unmanaged<void> Finish = Load();

    private static delegate* unmanaged<void> Load()
    {
        string[] names = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" } : OperatingSystem.IsMacOS()
            ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" } : new[] { "libGL.so.1", "libGL.so" };
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFinish", out var f))
                return (delegate* unmanaged<void>)f;
        return null;
    }

    public static bool Available => Finish != null;

    public static void Wait()
    {
        if (Finish != null) Finish();
    }
}
