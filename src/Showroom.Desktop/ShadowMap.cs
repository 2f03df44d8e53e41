using Raylib_cs;
using HMaterial = Showroom.Host.Material;

namespace Showroom.Desktop;

/// <summary>
/// The key light's shadow map: the depth of the scene's opaque surfaces as the sun sees them, over an
/// orthographic box fitted around the scene. The sun and the rooms stand still, so the map is drawn when a scene
/// starts (and once more a little later, for what appeared after the first frame), not every frame.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    public const int Size = 2048;
    /// <summary>The texture slot the lit shader reads the map from; above the slots materials use.</summary>
    public const int Slot = 10;

    private RenderTexture2D _target;
    private int _scene = int.MinValue;
    private int _framesSinceChange;

    public ShadowMap()
    {
        _target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        _target.Texture.Width = Size;
        _target.Texture.Height = Size;
        _target.Depth = new Texture2D { Id = Rlgl.LoadTextureDepth(Size, Size, false), Width = Size, Height = Size, Format = (PixelFormat)19, Mipmaps = 1 };
        Rlgl.FramebufferAttach(_target.Id, _target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Valid = Rlgl.FramebufferComplete(_target.Id);
        if (!Valid) AppLog.Warning("The shadow map's frame buffer is incomplete; shadows stay off.");
        else if (!OpenGl.MakeComparingDepthTexture(_target.Depth.Id))
        {
            Valid = false;
            AppLog.Warning("The shadow map cannot be read with depth comparison here; shadows stay off.");
        }
    }

    public bool Valid { get; }
    /// <summary>World (raylib space) to the map's clip space.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }
    public uint TextureId => _target.Depth.Id;
    public bool Ready { get; private set; }

    /// <summary>Whether the map must be drawn again this frame: a new scene, or the second chance a little after it.</summary>
    public bool NeedsUpdate(int sceneIndex)
    {
        if (sceneIndex != _scene)
        {
            _scene = sceneIndex;
            _framesSinceChange = 0;
            return true;
        }
        _framesSinceChange++;
        return _framesSinceChange == 20;
    }

    /// <summary>Starts drawing into the map from the sun (raylib-space direction) over a box of <paramref name="radius"/> around <paramref name="centre"/>.</summary>
    public void Begin(Vector3 lightDir, Vector3 centre, float radius)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(_target);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
        var cam = new Camera3D
        {
            Position = centre - Vector3.Normalize(lightDir) * radius * 2f,
            Target = centre,
            Up = MathF.Abs(lightDir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY,
            FovY = radius * 2f,
            Projection = CameraProjection.Orthographic,
        };
        Raylib.BeginMode3D(cam);
        var view = Rlgl.GetMatrixModelview();
        var proj = Rlgl.GetMatrixProjection();
        LightViewProjection = Raymath.MatrixMultiply(view, proj);
        Rlgl.EnableDepthTest();
        // Back faces into the map: a lit face never shadows itself, so the bias can stay small.
        Rlgl.SetCullFace(0);
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        Ready = true;
    }

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(_target.Id);
        Rlgl.UnloadTexture(_target.Depth.Id);
    }
}
