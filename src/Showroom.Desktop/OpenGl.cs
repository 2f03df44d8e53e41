using System.Runtime.InteropServices;

namespace Showroom.Desktop;

/// <summary>
/// The few OpenGL calls raylib does not expose, taken straight from the system's GL library. Each does nothing where
/// the library or the call is missing.
/// </summary>
internal static unsafe class OpenGl
{
    private const int Texture2D = 0x0DE1;
    private const int TextureCompareMode = 0x884C, TextureCompareFunc = 0x884D, CompareRefToTexture = 0x884E, LessOrEqual = 0x0203;
    private const int TextureMinFilter = 0x2801, TextureMagFilter = 0x2800, Linear = 0x2601;

    private static readonly delegate* unmanaged<void> FinishCall;
    private static readonly delegate* unmanaged<int, uint, void> BindTextureCall;
    private static readonly delegate* unmanaged<int, int, int, void> TexParameterCall;

    static OpenGl()
    {
        string[] names = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" } : OperatingSystem.IsMacOS()
            ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" } : new[] { "libGL.so.1", "libGL.so" };
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "glFinish", out var f)) FinishCall = (delegate* unmanaged<void>)f;
            if (NativeLibrary.TryGetExport(lib, "glBindTexture", out var b)) BindTextureCall = (delegate* unmanaged<int, uint, void>)b;
            if (NativeLibrary.TryGetExport(lib, "glTexParameteri", out var p)) TexParameterCall = (delegate* unmanaged<int, int, int, void>)p;
            return;
        }
    }

    public static bool FinishAvailable => FinishCall != null;

    /// <summary>
    /// glFinish: blocks until every command given so far has been carried out, so that a frame's cost can be told
    /// apart from the wait for the display.
    /// </summary>
    public static void Finish()
    {
        if (FinishCall != null) FinishCall();
    }

    /// <summary>
    /// Makes a depth texture answer a shadow lookup with the share of the four nearest texels that lie nearer than the
    /// given depth, blended by position: a soft edge from one lookup. False where that cannot be set up.
    /// </summary>
    public static bool MakeComparingDepthTexture(uint id)
    {
        if (BindTextureCall == null || TexParameterCall == null) return false;
        BindTextureCall(Texture2D, id);
        TexParameterCall(Texture2D, TextureCompareMode, CompareRefToTexture);
        TexParameterCall(Texture2D, TextureCompareFunc, LessOrEqual);
        TexParameterCall(Texture2D, TextureMinFilter, Linear);
        TexParameterCall(Texture2D, TextureMagFilter, Linear);
        BindTextureCall(Texture2D, 0);
        return true;
    }
}
