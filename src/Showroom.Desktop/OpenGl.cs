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
    private static readonly delegate* unmanaged<int, int*, void> GetIntegerCall;
    private static readonly delegate* unmanaged<int, byte*> GetStringCall;
    private static readonly delegate* unmanaged<int, uint*, void> GenTexturesCall;
    private static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> TexImage2DCall;
    private static readonly delegate* unmanaged<int, uint*, void> GenRenderbuffersCall;
    private static readonly delegate* unmanaged<int, uint*, void> DeleteRenderbuffersCall;
    private static readonly delegate* unmanaged<int, uint, void> BindRenderbufferCall;
    private static readonly delegate* unmanaged<int, int, int, int, int, void> RenderbufferStorageMultisampleCall;
    private static readonly delegate* unmanaged<int, int, int, uint, void> FramebufferRenderbufferCall;
    private static readonly delegate* unmanaged<int, uint, void> BindFramebufferCall;
    private static readonly delegate* unmanaged<int, int> CheckFramebufferStatusCall;
    private static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> BlitFramebufferCall;
    private static readonly delegate* unmanaged<int, uint*, void> GenQueriesCall;
    private static readonly delegate* unmanaged<int, uint, void> BeginQueryCall;
    private static readonly delegate* unmanaged<int, void> EndQueryCall;
    private static readonly delegate* unmanaged<uint, int, ulong*, void> GetQueryObjectCall;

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
            if (NativeLibrary.TryGetExport(lib, "glGetIntegerv", out var g)) GetIntegerCall = (delegate* unmanaged<int, int*, void>)g;
            if (NativeLibrary.TryGetExport(lib, "glGetString", out var gs)) GetStringCall = (delegate* unmanaged<int, byte*>)gs;
            if (NativeLibrary.TryGetExport(lib, "glGenTextures", out var gt)) GenTexturesCall = (delegate* unmanaged<int, uint*, void>)gt;
            if (NativeLibrary.TryGetExport(lib, "glTexImage2D", out var ti)) TexImage2DCall = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)ti;
            // Calls past OpenGL 1.x are asked of the driver where the library has a way to ask.
            delegate* unmanaged<byte*, nint> ask = null;
            if (NativeLibrary.TryGetExport(lib, "glXGetProcAddressARB", out var a)) ask = (delegate* unmanaged<byte*, nint>)a;
            nint Get(string fn)
            {
                if (NativeLibrary.TryGetExport(lib, fn, out var e)) return e;
                if (ask == null) return 0;
                var bytes = System.Text.Encoding.ASCII.GetBytes(fn + "\0");
                fixed (byte* b = bytes) return ask(b);
            }
            GenRenderbuffersCall = (delegate* unmanaged<int, uint*, void>)Get("glGenRenderbuffers");
            DeleteRenderbuffersCall = (delegate* unmanaged<int, uint*, void>)Get("glDeleteRenderbuffers");
            BindRenderbufferCall = (delegate* unmanaged<int, uint, void>)Get("glBindRenderbuffer");
            RenderbufferStorageMultisampleCall = (delegate* unmanaged<int, int, int, int, int, void>)Get("glRenderbufferStorageMultisample");
            FramebufferRenderbufferCall = (delegate* unmanaged<int, int, int, uint, void>)Get("glFramebufferRenderbuffer");
            BindFramebufferCall = (delegate* unmanaged<int, uint, void>)Get("glBindFramebuffer");
            CheckFramebufferStatusCall = (delegate* unmanaged<int, int>)Get("glCheckFramebufferStatus");
            BlitFramebufferCall = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Get("glBlitFramebuffer");
            GenQueriesCall = (delegate* unmanaged<int, uint*, void>)Get("glGenQueries");
            BeginQueryCall = (delegate* unmanaged<int, uint, void>)Get("glBeginQuery");
            EndQueryCall = (delegate* unmanaged<int, void>)Get("glEndQuery");
            GetQueryObjectCall = (delegate* unmanaged<uint, int, ulong*, void>)Get("glGetQueryObjectui64v");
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

    private const int Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Renderbuffer = 0x8D41;
    private const int ColorAttachment0 = 0x8CE0, DepthAttachment = 0x8D00, FramebufferComplete = 0x8CD5;
    private const int Rgba8 = 0x8058, DepthComponent24 = 0x81A6, MaxSamples = 0x8D57, ColorBufferBit = 0x4000, DepthBufferBit = 0x0100, Nearest = 0x2600;

    private static bool MultisampleCalls => GetIntegerCall != null && GenRenderbuffersCall != null && DeleteRenderbuffersCall != null &&
        BindRenderbufferCall != null && RenderbufferStorageMultisampleCall != null && FramebufferRenderbufferCall != null &&
        BindFramebufferCall != null && CheckFramebufferStatusCall != null && BlitFramebufferCall != null;

    /// <summary>The driver's name for the device that draws (GL_RENDERER); empty where unknown.</summary>
    public static string RendererName()
    {
        if (GetStringCall == null) return "";
        var p = GetStringCall(0x1F01);
        return p == null ? "" : Marshal.PtrToStringUTF8((nint)p) ?? "";
    }

    /// <summary>Whether the pictures are drawn by the processor rather than a graphics chip (Mesa's software drivers and the like).</summary>
    public static bool SoftwareRenderer(string name) =>
        name.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || name.Contains("softpipe", StringComparison.OrdinalIgnoreCase) ||
        name.Contains("swrast", StringComparison.OrdinalIgnoreCase) || name.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase) ||
        name.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase) || name.Contains("GDI Generic", StringComparison.OrdinalIgnoreCase);

    /// <summary>The most samples a pixel of an off-screen target may have here; 0 where multisampling is not offered.</summary>
    public static int MaxSamplesOffered()
    {
        if (!MultisampleCalls) return 0;
        int n = 0;
        GetIntegerCall(MaxSamples, &n);
        return n;
    }

    /// <summary>
    /// Gives frame buffer <paramref name="framebuffer"/> a colour and a depth buffer of <paramref name="samples"/>
    /// samples a pixel; returns the two buffers' ids, or (0, 0) when the driver refuses (nothing is left behind).
    /// </summary>
    public static (uint Color, uint Depth) AttachMultisampled(uint framebuffer, int width, int height, int samples)
    {
        if (!MultisampleCalls) return (0, 0);
        uint* ids = stackalloc uint[2];
        GenRenderbuffersCall(2, ids);
        BindRenderbufferCall(Renderbuffer, ids[0]);
        RenderbufferStorageMultisampleCall(Renderbuffer, samples, Rgba8, width, height);
        BindRenderbufferCall(Renderbuffer, ids[1]);
        RenderbufferStorageMultisampleCall(Renderbuffer, samples, DepthComponent24, width, height);
        BindRenderbufferCall(Renderbuffer, 0);
        BindFramebufferCall(Framebuffer, framebuffer);
        FramebufferRenderbufferCall(Framebuffer, ColorAttachment0, Renderbuffer, ids[0]);
        FramebufferRenderbufferCall(Framebuffer, DepthAttachment, Renderbuffer, ids[1]);
        bool complete = CheckFramebufferStatusCall(Framebuffer) == FramebufferComplete;
        BindFramebufferCall(Framebuffer, 0);
        if (complete) return (ids[0], ids[1]);
        DeleteRenderbuffersCall(2, ids);
        return (0, 0);
    }

    public static void DeleteRenderbuffers(uint color, uint depth)
    {
        if (DeleteRenderbuffersCall == null) return;
        uint* ids = stackalloc uint[2] { color, depth };
        DeleteRenderbuffersCall(2, ids);
    }

    /// <summary>
    /// Resolves the samples of one frame buffer's colour, and with <paramref name="depth"/> its depth too (the two
    /// depth formats must agree), into another's, pixel for pixel; leaves the window bound.
    /// </summary>
    public static void Resolve(uint from, uint to, int width, int height, bool depth = false)
    {
        if (BindFramebufferCall == null || BlitFramebufferCall == null) return;
        BindFramebufferCall(ReadFramebuffer, from);
        BindFramebufferCall(DrawFramebuffer, to);
        BlitFramebufferCall(0, 0, width, height, 0, 0, width, height, ColorBufferBit | (depth ? DepthBufferBit : 0), Nearest);
        BindFramebufferCall(Framebuffer, 0);
    }

    private const int DepthComponent = 0x1902, UnsignedInt = 0x1405, TextureWrapS = 0x2802, TextureWrapT = 0x2803, ClampToEdge = 0x812F;

    /// <summary>
    /// A depth texture of 24 bits a texel, read texel by texel, the format of <see cref="AttachMultisampled"/>'s depth
    /// buffer so that one resolves into the other; 0 where it cannot be made here.
    /// </summary>
    public static uint DepthTexture24(int width, int height)
    {
        if (GenTexturesCall == null || TexImage2DCall == null || BindTextureCall == null || TexParameterCall == null) return 0;
        uint id;
        GenTexturesCall(1, &id);
        if (id == 0) return 0;
        BindTextureCall(Texture2D, id);
        TexImage2DCall(Texture2D, 0, DepthComponent24, width, height, 0, DepthComponent, UnsignedInt, null);
        TexParameterCall(Texture2D, TextureMinFilter, Nearest);
        TexParameterCall(Texture2D, TextureMagFilter, Nearest);
        TexParameterCall(Texture2D, TextureWrapS, ClampToEdge);
        TexParameterCall(Texture2D, TextureWrapT, ClampToEdge);
        BindTextureCall(Texture2D, 0);
        return id;
    }

    private const int SamplesPassed = 0x8914, QueryResult = 0x8866;
    private static uint _fragmentQuery;

    /// <summary>
    /// Starts counting the samples that pass the depth test (a pixel's worth each without multisampling); false where
    /// the driver cannot count.
    /// </summary>
    public static bool BeginCountingFragments()
    {
        if (GenQueriesCall == null || BeginQueryCall == null || EndQueryCall == null || GetQueryObjectCall == null) return false;
        if (_fragmentQuery == 0)
        {
            uint id;
            GenQueriesCall(1, &id);
            _fragmentQuery = id;
        }
        if (_fragmentQuery == 0) return false;
        BeginQueryCall(SamplesPassed, _fragmentQuery);
        return true;
    }

    /// <summary>Stops counting and waits for the count (a stall: only for measuring).</summary>
    public static long EndCountingFragments()
    {
        EndQueryCall(SamplesPassed);
        ulong n = 0;
        GetQueryObjectCall(_fragmentQuery, QueryResult, &n);
        return (long)n;
    }
}
