using System.Runtime.InteropServices;
using Raylib_cs;
using HColor = Showroom.Host.Color;
using HMaterial = Showroom.Host.Material;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;

namespace Showroom.Desktop;

/// <summary>
/// Draws the 3D scene of every active camera, in ascending depth: sky, opaque meshes, transparent meshes
/// from far to near, then particles as soft billboards.
/// The host's world is left-handed (+X right, +Y up, +Z forward); raylib's is right-handed, so every position,
/// direction and matrix is mirrored in Z on its way in. Mirroring on both sides of a transform keeps its
/// triangles' winding, so culling stays right.
/// Primitive meshes are unit sized and centred on their object: a 1 × 1 × 1 box, a sphere and a cylinder and a cone
/// of diameter 1 and height 1, a 1 × 1 plane facing up.
/// </summary>
internal sealed unsafe class SceneDrawer : IDisposable
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);

    private readonly TextureCache _textures;
    private readonly string _contentRoot;
    private readonly LitShader _litShaders = new();
    // The lit variant of the view being drawn, chosen with its lighting.
    private SurfaceShader _lit;
    private readonly SurfaceShader _xray, _sky;
    private readonly Shader _unlit;
    // Writes nothing but depth: the opaque surfaces' first pass where shading a pixel is dear.
    private readonly Shader _depthOnly;
    private readonly ShadowMap _shadow;
    private bool _shadowsThisFrame;
    private readonly int _xrayViewPos, _xrayEdges;
    private RenderTexture2D _generatedSky;
    private RMaterial _mat;
    private readonly Mesh[] _shapes = new Mesh[5];
    private readonly Matrix4x4[] _shapeOffset = new Matrix4x4[5];
    private readonly Mesh _skyMesh;
    private readonly Texture2D _white, _soft;
    private readonly Dictionary<string, Model> _models = new(StringComparer.Ordinal);
    private readonly MeshCache _meshes = new();

    private readonly List<Camera> _cameras = new();
    private readonly List<Renderer> _renderers = new();
    private readonly List<Matrix4x4> _worlds = new();
    private readonly StaticBatches _batches;
    private readonly List<ParticleObject> _particles = new();
    private readonly Dictionary<string, (Vector3 Min, Vector3 Max)> _modelBounds = new(StringComparer.Ordinal);
    private readonly List<ViewDraw> _opaque = new();
    private readonly List<ViewDraw> _transparent = new();
    // Comparison delegates made once: sorting with an IComparer makes a new delegate of it on every call.
    // Equal distances keep hierarchy order, so that ties draw as they always did.
    private static readonly Comparison<ViewDraw> FarthestFirst = static (a, b) => b.Distance != a.Distance ? b.Distance.CompareTo(a.Distance) : a.Order.CompareTo(b.Order);
    private static readonly Comparison<ViewDraw> NearestFirst = static (a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Order.CompareTo(b.Order);
    /// <summary>The box of each unit primitive, by shape, centred once its raylib offset is applied.</summary>
    private static readonly Vector3[] ShapeHalf = { new(0.5f), new(0.5f), new(0.5f), new(0.5f, 0f, 0.5f), new(0.5f) };
    private ViewFrustum _frustum;
    private Renderer? _skyRenderer;
    private Light? _light;
    private Vector3 _eye;

    /// <summary>Meshes drawn in the last frame (for the benchmark's report).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>The graphics objects the scenes' drawing holds now: uploaded meshes, merged meshes, palettes, model files.</summary>
    public (int Meshes, int Merged, int Palettes, int Models) Live
    {
        get
        {
            var (merged, palettes) = _batches.Live;
            return (_meshes.Count, merged, palettes, _models.Count);
        }
    }

    /// <summary>When set, the next frame counts the fragments its 3D views shade (the benchmark's overdraw); cleared once counted.</summary>
    public bool CountFragments { get; set; }

    /// <summary>
    /// Fragments that passed the depth test in the last counted frame over the pixels of its 3D picture: how often each
    /// pixel was shaded; 0 where the driver cannot count.
    /// </summary>
    public double Overdraw { get; private set; }

    public SceneDrawer(TextureCache textures, string contentRoot)
    {
        _textures = textures;
        _contentRoot = contentRoot;
        _lit = _litShaders.For(shadows: Quality.Current.Shadows, detail: Quality.Current.Effects).Surface;
        _xray = new SurfaceShader(Shaders.SurfaceVertex, Shaders.XrayFragment, ("_Alpha", 1f));
        _sky = new SurfaceShader(Shaders.SkyVertex, Shaders.SkyFragment, ("_Rotation", 0f));
        _mat = Raylib.LoadMaterialDefault();
        _depthOnly = Raylib.LoadShaderFromMemory(Shaders.SurfaceVertex, Shaders.DepthOnlyFragment);
        _unlit = _mat.Shader;
        _shadow = new ShadowMap();
        _xrayViewPos = _xray.Location("viewPos");
        _xrayEdges = _xray.Location("edgeLines");
        _generatedSky = GenerateSky(2048, 1024);
        if (!_lit.Valid || !_xray.Valid || !_sky.Valid || !Raylib.IsShaderValid(_depthOnly))
            AppLog.Error("A scene shader failed to compile; surfaces fall back to raylib's default look.");

        _shapes[(int)MeshShape.Box] = Raylib.GenMeshCube(1, 1, 1);
        _shapes[(int)MeshShape.Sphere] = Raylib.GenMeshSphere(0.5f, 24, 32);
        _shapes[(int)MeshShape.Cylinder] = Raylib.GenMeshCylinder(0.5f, 1f, 32);
        _shapes[(int)MeshShape.Plane] = Raylib.GenMeshPlane(1, 1, 1, 1);
        _shapes[(int)MeshShape.Cone] = Raylib.GenMeshCone(0.5f, 1f, 32);
        for (int i = 0; i < _shapeOffset.Length; i++) _shapeOffset[i] = Matrix4x4.Identity;
        // Raylib's cylinder and cone stand on their base; the host's are centred.
        _shapeOffset[(int)MeshShape.Cylinder] = Matrix4x4.CreateTranslation(0, -0.5f, 0);
        _shapeOffset[(int)MeshShape.Cone] = Matrix4x4.CreateTranslation(0, -0.5f, 0);
        _skyMesh = Raylib.GenMeshSphere(1f, 24, 48);
        _batches = new StaticBatches(_shapes, _shapeOffset, _meshes);

        var img = Raylib.GenImageColor(2, 2, RColor.White);
        _white = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        img = Raylib.GenImageGradientRadial(64, 64, 0f, new RColor(255, 255, 255, 255), new RColor(255, 255, 255, 0));
        _soft = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(_soft, TextureFilter.Bilinear);
    }

    /// <summary>A renderer to draw in this view, with its world matrix (in raylib's space) and its distance from the eye.</summary>
    private struct ViewDraw
    {
        public Renderer? Renderer;
        /// <summary>Set instead of the renderer for a merged batch.</summary>
        public StaticBatches.Batch? Batch;
        public Matrix4x4 World;
        public float Distance;
        public int Order;
    }

    // While fragments are counted: the count so far, the depth-only pass left out (it shades nothing).
    private bool _counting;
    private long _counted;

    /// <summary>Meshes left out of the last view because they lie outside it.</summary>
    public int Culled { get; private set; }


    // ---- gathering ----

    /// <summary>This frame's renderers, their world matrices and the batches that merge the still ones.</summary>
    private void Prepare(HostRuntime rt)
    {
        Collect(rt);
        _worlds.Clear();
        for (int i = 0; i < _renderers.Count; i++)
        {
            var t = _renderers[i].Transform;
            _worlds.Add(MirrorZ * (Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position)) * MirrorZ);
        }
        _batches.Update(_renderers, _worlds);
    }

    private void Collect(HostRuntime rt)
    {
        _cameras.Clear();
        _renderers.Clear();
        _particles.Clear();
        _skyRenderer = null;
        _light = null;
        var roots = rt.Roots;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i]);
        // Ascending depth, hierarchy order among equals.
        for (int i = 1; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            int j = i - 1;
            while (j >= 0 && _cameras[j].Depth > c.Depth) { _cameras[j + 1] = _cameras[j]; j--; }
            _cameras[j + 1] = c;
        }
    }

    private void Walk(SceneObject o)
    {
        // Interface trees carry no meshes; the interface drawer walks them.
        if (!o.ActiveSelf || o.IsDestroyed || o.Rect != null) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            switch (c)
            {
                case Renderer r when r.Visible:
                    if (r.Material is { Shader: "Skybox" }) _skyRenderer ??= r;
                    else _renderers.Add(r);
                    break;
                case Camera cam: _cameras.Add(cam); break;
                case ParticleObject p: _particles.Add(p); break;
                case Light l when l.Directional && _light == null: _light = l; break;
            }
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i]);
    }

    // ---- drawing ----

    /// <summary>
    /// Work before the frame's target is bound: at a level with shadows, the key light's shadow map when the scene
    /// has changed.
    /// </summary>
    public void PrepareShadows(HostRuntime rt)
    {
        _shadowsThisFrame = Quality.Current.Shadows && _shadow.Valid;
        if (!_shadowsThisFrame) return;
        if (!_shadow.NeedsUpdate(rt.ActiveSceneIndex) && _shadow.Ready) return;
        Collect(rt);
        var dir = LightDirection();
        var main = rt.MainCamera;
        int mask = main?.CullingMask ?? Layers.Everything;
        // The box of the scene's surfaces, leaving out the ground and the sky that reach far beyond the rooms.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < _renderers.Count; i++)
        {
            var t = _renderers[i].Transform;
            var size = t.LossyScale;
            if (size.X > 45f || size.Z > 45f) continue;
            var p = Mirror(t.Position);
            min = Vector3.Min(min, p - Vector3.Abs(size) * 0.5f);
            max = Vector3.Max(max, p + Vector3.Abs(size) * 0.5f);
        }
        if (min.X > max.X) { min = new Vector3(-10); max = new Vector3(10); }
        var centre = (min + max) / 2f;
        float radius = Math.Clamp((max - min).Length() / 2f, 4f, 45f);
        _shadow.Begin(dir, centre, radius);
        _mat.Shader = _unlit;
        _mat.Maps[(int)MaterialMapIndex.Albedo].Texture = _white;
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if ((mask & (1 << r.SceneObject.Layer)) == 0 || HasTransparentSlot(r) || r.Shape == MeshShape.Model) continue;
            if (r.Materials.Length == 0 || r.Materials[0] is not { Shader: "Standard" or "Unlit" }) continue;
            var t = r.Transform;
            var world = MirrorZ * (Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position)) * MirrorZ;
            if (r.Shape == MeshShape.Custom)
            {
                if (r.Mesh == null || r.Mesh.VertexCount == 0) continue;
                Raylib.DrawMesh(_meshes.Get(r.Mesh), _mat, Matrix4x4.Transpose(world));
            }
            else Raylib.DrawMesh(_shapes[(int)r.Shape], _mat, Matrix4x4.Transpose(_shapeOffset[(int)r.Shape] * world));
        }
        _shadow.End();
    }

    /// <summary>
    /// Draws only what is below <paramref name="root"/> (on the layers of <paramref name="cam"/>, on its background),
    /// lit by a fixed key light from the upper left of the eye and without shadows, into the bound target of the given
    /// size: a picture of one model, apart from the room around it and from the merged batches of the frame.
    /// </summary>
    public void DrawOnly(SceneObject root, Camera cam, Vector3 position, Vector3 forward, Vector3 up, float fov, int width, int height)
    {
        _cameras.Clear();
        _renderers.Clear();
        _particles.Clear();
        _skyRenderer = null;
        _light = null;
        Walk(root);
        _worlds.Clear();
        for (int i = 0; i < _renderers.Count; i++)
        {
            var t = _renderers[i].Transform;
            _worlds.Add(MirrorZ * (Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position)) * MirrorZ);
        }
        var right = Vector3.Normalize(Vector3.Cross(up, forward));
        _studioLight = Vector3.Normalize(forward * 0.8f - up * 1.1f + right * 0.6f);
        bool shadows = _shadowsThisFrame;
        _shadowsThisFrame = false;
        try { DrawView(cam, position, forward, up, fov, 0, 0, width, height, width, height); }
        finally
        {
            _studioLight = null;
            _shadowsThisFrame = shadows;
            _renderers.Clear();
            _worlds.Clear();
        }
    }

    /// <summary>While a single model is drawn: the direction its key light shines in (host space).</summary>
    private Vector3? _studioLight;

    private Vector3 LightDirection() => Vector3.Normalize(_light != null ? Mirror(_light.Transform.Forward) : new Vector3(0.3f, -1f, 0.2f));

    /// <summary>Draws every camera's view into the bound target of the given size; clears to black when there is none.</summary>
    public void Draw(HostRuntime rt, int targetW, int targetH)
    {
        Prepare(rt);
        DrawCalls = 0;
        if (_cameras.Count == 0) { Raylib.ClearBackground(RColor.Black); return; }
        bool counting = _counting = CountFragments && OpenGl.BeginCountingFragments();
        _counted = 0;
        CountFragments = false;
        _viewCount = 0;
        for (int i = 0; i < _cameras.Count; i++)
        {
            var cam = _cameras[i];
            int vx = (int)(cam.ViewportX * targetW), vy = (int)(cam.ViewportY * targetH);
            int vw = Math.Max(1, (int)(cam.ViewportWidth * targetW)), vh = Math.Max(1, (int)(cam.ViewportHeight * targetH));
            var t = cam.Transform;
            DrawView(cam, t.Position, t.Forward, t.Up, cam.EffectiveFieldOfView, vx, vy, vw, vh, targetW, targetH);
            if (_viewCount < _views.Length)
            {
                var (near, far) = ClipRange(cam);
                _views[_viewCount++] = new DepthView((float)vx / targetW, (float)vy / targetH, (float)vw / targetW, (float)vh / targetH,
                    MathF.Tan(cam.EffectiveFieldOfView * MathF.PI / 360f), (float)vw / vh, near, far);
            }
        }
        if (counting)
        {
            Rlgl.DrawRenderBatchActive();
            _counting = false;
            Overdraw = (double)(_counted + OpenGl.EndCountingFragments()) / Math.Max(1, targetW * targetH);
        }
        _meshes.EndFrame(rt.SceneLoads);
    }

    /// <summary>The views of the last <see cref="Draw"/>, in the order drawn: a later one covers an earlier one where they overlap.</summary>
    public ReadOnlySpan<DepthView> Views => _views.AsSpan(0, _viewCount);

    private readonly DepthView[] _views = new DepthView[ScreenSpaceAo.MaxViews];
    private int _viewCount;

    private static (float Near, float Far) ClipRange(Camera cam)
    {
        float near = Math.Max(0.01f, cam.NearClip);
        return (near, Math.Max(near * 2, cam.FarClip));
    }

    /// <summary>
    /// Draws the scene as <paramref name="cam"/> sees it (its layers, clipping and background) but from its position
    /// looking along <paramref name="forward"/>, into a square bound target: one face of a panorama's cube.
    /// </summary>
    public void DrawFace(HostRuntime rt, Camera cam, Vector3 forward, Vector3 up, int size)
    {
        Prepare(rt);
        DrawView(cam, cam.Transform.Position, forward, up, 90f, 0, 0, size, size, size, size);
    }

    private void DrawView(Camera cam, Vector3 position, Vector3 hostForward, Vector3 hostUp, float fov,
        int vx, int vy, int vw, int vh, int targetW, int targetH)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(vx, vy, vw, vh);
        var bg = ToRaylib(cam.Background);
        Rlgl.ClearColor(bg.R, bg.G, bg.B, 255);
        Rlgl.ClearScreenBuffers();
        Rlgl.DisableScissorTest();

        _eye = Mirror(position);
        var forward = Mirror(hostForward);
        var up = Mirror(hostUp);
        var (near, far) = ClipRange(cam);

        Rlgl.Viewport(vx, vy, vw, vh);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Raymath.MatrixPerspective(fov * MathF.PI / 180f, (double)vw / vh, near, far));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Raymath.MatrixLookAt(_eye, _eye + forward, up));
        Rlgl.EnableDepthTest();

        SetLighting();
        float aspect = (float)vw / vh;
        _frustum = ViewFrustum.FromViewProjection(Matrix4x4.CreateLookAt(_eye, _eye + forward, up) * Matrix4x4.CreatePerspectiveFieldOfView(fov * MathF.PI / 180f, aspect, near, far));
        _opaque.Clear();
        _transparent.Clear();
        Culled = 0;
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if ((cam.CullingMask & (1 << r.SceneObject.Layer)) == 0) continue;
            if (_studioLight == null && _batches.TrackOf(r).Batch != null) continue;
            var world = _worlds[i];
            if (!Bounds(r, world, out var box)) continue;
            if (!_frustum.Sees(box)) { Culled++; continue; }
            var d = new ViewDraw { Renderer = r, World = world, Distance = Vector3.DistanceSquared(box.Centre, _eye), Order = i };
            if (HasTransparentSlot(r)) _transparent.Add(d);
            if (HasOpaqueSlot(r)) _opaque.Add(d);
        }
        var batches = _batches.Drawn;
        for (int i = 0; i < (_studioLight == null ? batches.Count : 0); i++)
        {
            var b = batches[i];
            if ((cam.CullingMask & (1 << b.Layer)) == 0) continue;
            if (!_frustum.Sees(b.Bounds) || !AnyMemberVisible(b)) { Culled++; continue; }
            _opaque.Add(new ViewDraw { Batch = b, World = Matrix4x4.Identity, Distance = Vector3.DistanceSquared(b.Bounds.Centre, _eye), Order = -1 });
        }
        // Nearest first, so that the depth test turns away the hidden parts of what lies behind before they are shaded.
        CollectionsMarshal.AsSpan(_opaque).Sort(NearestFirst);
        // Sorting cannot order the triangles inside a merged batch, so a pixel is still shaded one and a half to two
        // times. Where shading is dear (shadow lookups and highlights at full size) the depth of the lit opaque
        // surfaces is laid down first, without colour, and the lit pass then shades only the surface that is seen.
        if (_studioLight == null && _shadowsThisFrame && _shadow.Ready) DrawDepthFirst();
        for (int i = 0; i < _opaque.Count; i++)
        {
            var d = _opaque[i];
            if (d.Batch != null) DrawMesh(d.Batch.Mesh, d.Batch.Material, Matrix4x4.Identity, edges: false, d.Batch.HasPalette ? d.Batch.Palette : null);
            else DrawRenderer(d.Renderer!, d.World, transparentPass: false);
        }

        // The sky after the opaque surfaces and behind them all, so that it shades only the pixels they leave
        // free (a window's worth indoors) instead of the whole view; see-through surfaces come after it.
        if (!cam.SolidBackground && _skyRenderer != null && (cam.CullingMask & (1 << _skyRenderer.SceneObject.Layer)) != 0)
            DrawSky(_skyRenderer, Math.Min(far * 0.9f, 900f));

        if (_transparent.Count > 0)
        {
            CollectionsMarshal.AsSpan(_transparent).Sort(FarthestFirst);
            Rlgl.DisableDepthMask();
            for (int i = 0; i < _transparent.Count; i++) DrawRenderer(_transparent[i].Renderer!, _transparent[i].World, transparentPass: true);
            Rlgl.EnableDepthMask();
        }

        DrawParticles(cam, up, Vector3.Normalize(Vector3.Cross(forward, up)), Vector3.Normalize(forward));

        Rlgl.ActiveTextureSlot(ShadowMap.Slot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Raylib.EndMode3D();
        Rlgl.Viewport(0, 0, targetW, targetH);
    }

    /// <summary>
    /// The depth of this view's lit opaque draws, nearest first, with colour writes off. Unlit surfaces are left to
    /// their own pass: drawn by another vertex shader, their depths might differ in the last bit and lose pixels.
    /// </summary>
    private void DrawDepthFirst()
    {
        Rlgl.DrawRenderBatchActive();
        if (_counting) _counted += OpenGl.EndCountingFragments();
        Rlgl.ColorMask(false, false, false, false);
        _mat.Shader = _depthOnly;
        _mat.Maps[(int)MaterialMapIndex.Albedo].Texture = _white;
        for (int i = 0; i < _opaque.Count; i++)
        {
            var d = _opaque[i];
            if (d.Batch != null)
            {
                if (d.Batch.Material.Shader != "Unlit") DrawDepth(d.Batch.Mesh, Matrix4x4.Identity);
            }
            else if (!HasUnlitSlot(d.Renderer!)) DrawDepth(d.Renderer!, d.World);
        }
        Rlgl.ColorMask(true, true, true, true);
        if (_counting) _counting = OpenGl.BeginCountingFragments();
    }

    private static bool HasUnlitSlot(Renderer r)
    {
        var mats = r.Materials;
        for (int i = 0; i < mats.Length; i++) if (mats[i] is { Shader: "Unlit" }) return true;
        return false;
    }

    /// <summary>The depth of what <see cref="DrawRenderer"/> draws of the renderer in the opaque pass.</summary>
    private void DrawDepth(Renderer r, in Matrix4x4 world)
    {
        if (r.Shape == MeshShape.Model)
        {
            if (!TryModel(r.ModelPath, out var model)) return;
            var mats = r.Materials;
            Rlgl.DisableBackfaceCulling();
            for (int i = 0; i < model.MeshCount; i++)
            {
                var m = mats.Length > 0 ? mats[Math.Min(i, mats.Length - 1)] : null;
                if (!IsTransparent(m)) DrawDepth(model.Meshes[i], model.Transform * world);
            }
            Rlgl.EnableBackfaceCulling();
            return;
        }
        if (r.Shape == MeshShape.Custom)
        {
            if (r.Mesh != null && r.Mesh.VertexCount > 0) DrawDepth(_meshes.Get(r.Mesh), world);
            return;
        }
        DrawDepth(_shapes[(int)r.Shape], _shapeOffset[(int)r.Shape] * world);
    }

    private void DrawDepth(Mesh mesh, in Matrix4x4 world)
    {
        Raylib.DrawMesh(mesh, _mat, Matrix4x4.Transpose(world));
        DrawCalls++;
    }

    private bool AnyMemberVisible(StaticBatches.Batch b)
    {
        var bounds = b.MemberBounds;
        for (int i = 0; i < bounds.Count; i++)
        {
            if (_frustum.Sees(bounds[i])) return true;
        }
        return false;
    }

    /// <summary>The box around what the renderer draws, in raylib's space; false when it draws nothing (a missing model).</summary>
    private bool Bounds(Renderer r, in Matrix4x4 world, out Box box)
    {
        box = default;
        if (r.Shape == MeshShape.Model)
        {
            if (!TryModel(r.ModelPath, out _) || !_modelBounds.TryGetValue(r.ModelPath!, out var b)) return false;
            box = Box.Around(world, b.Min, b.Max);
            return true;
        }
        if (r.Shape == MeshShape.Custom)
        {
            if (r.Mesh == null || r.Mesh.VertexCount == 0) return false;
            var min = r.Mesh.Min;
            var max = r.Mesh.Max;
            box = Box.Around(world, new Vector3(min.X, min.Y, -max.Z), new Vector3(max.X, max.Y, -min.Z));
            return true;
        }
        var half = ShapeHalf[(int)r.Shape];
        box = Box.Around(world, -half, half);
        return true;
    }

    private static bool HasOpaqueSlot(Renderer r)
    {
        var mats = r.Materials;
        // A model's meshes without a slot of their own draw in the model's own, opaque, look.
        if (r.Shape == MeshShape.Model && mats.Length == 0) return true;
        for (int i = 0; i < mats.Length; i++) if (mats[i] != null && !IsTransparent(mats[i])) return true;
        return false;
    }

    private void SetLighting()
    {
        Vector3 dir = new(0.3f, -1f, 0.2f), color = Vector3.Zero;
        if (_light != null)
        {
            dir = Mirror(_light.Transform.Forward);
            var c = _light.Color;
            color = new Vector3(c.R, c.G, c.B) * _light.Intensity;
        }
        if (_studioLight is { } studio)
        {
            dir = Mirror(studio);
            color = new Vector3(1.05f, 1.02f, 0.98f);
        }
        dir = Vector3.Normalize(dir);
        var amb = Light.Ambient;
        var ambient = new Vector3(amb.R, amb.G, amb.B);
        bool shadows = _shadowsThisFrame && _shadow.Ready;
        var v = _litShaders.For(shadows, detail: Quality.Current.Effects);
        _lit = v.Surface;
        _lit.SetVec3(v.LightDir, dir);
        _lit.SetVec3(v.LightColor, color);
        _lit.SetVec3(v.Ambient, ambient);
        _lit.SetVec3(v.ViewPos, _eye);
        if (shadows)
        {
            Raylib.SetShaderValueMatrix(_lit.Shader, v.LightVP, _shadow.LightViewProjection);
            _lit.SetFloat(v.ShadowTexel, 1f / ShadowMap.Size);
            Rlgl.ActiveTextureSlot(ShadowMap.Slot);
            Rlgl.EnableTexture(_shadow.TextureId);
            Rlgl.ActiveTextureSlot(0);
        }
        _xray.SetVec3(_xrayViewPos, _eye);
    }

    private void DrawSky(Renderer sky, float radius)
    {
        var m = sky.Material!;
        bool textured = _textures.TryGet(m.Texture, out var tex);
        _mat.Shader = _sky.Shader;
        _mat.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(m.Color);
        _mat.Maps[(int)MaterialMapIndex.Albedo].Texture = textured ? tex : _generatedSky.Texture;
        _sky.Apply(m);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var world = Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(_eye);
        Raylib.DrawMesh(_skyMesh, _mat, Matrix4x4.Transpose(world));
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        DrawCalls++;
    }

    private static RenderTexture2D GenerateSky(int w, int h)
    {
        var target = Raylib.LoadRenderTexture(w, h);
        var shader = Raylib.LoadShaderFromMemory(null, Shaders.GeneratedSkyFragment);
        var size = new Vector2(w, h);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "size"), &size, ShaderUniformDataType.Vec2);
        Raylib.BeginTextureMode(target);
        Raylib.BeginShaderMode(shader);
        Raylib.DrawRectangle(0, 0, w, h, RColor.White);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
        Raylib.UnloadShader(shader);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Repeat);
        return target;
    }

    internal static bool IsTransparent(HMaterial? m) =>
        m != null && (m.Transparent || m.Color.A < 0.999f || m.Shader is "Fade" or "Xray" or "Particle");

    private static bool HasTransparentSlot(Renderer r)
    {
        var mats = r.Materials;
        for (int i = 0; i < mats.Length; i++) if (IsTransparent(mats[i])) return true;
        return false;
    }

    private void DrawRenderer(Renderer r, in Matrix4x4 world, bool transparentPass)
    {
        var mats = r.Materials;

        if (r.Shape == MeshShape.Model)
        {
            if (!TryModel(r.ModelPath, out var model)) return;
            // Models bring thin parts (blades, sheets) meant to be seen from both sides.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableBackfaceCulling();
            DrawModel(r, model, mats, world, transparentPass);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            return;
        }

        if (r.Shape == MeshShape.Custom)
        {
            if (r.Mesh == null || r.Mesh.VertexCount == 0) return;
            var custom = _meshes.Get(r.Mesh);
            for (int s = 0; s < mats.Length; s++)
            {
                var m = mats[s];
                if (m == null || IsTransparent(m) != transparentPass) continue;
                DrawMesh(custom, m, world, edges: true);
            }
            return;
        }

        var mesh = _shapes[(int)r.Shape];
        var local = _shapeOffset[(int)r.Shape] * world;
        // A mesh with several slots draws once per slot, each material over the last (primitives have one sub-mesh).
        for (int s = 0; s < mats.Length; s++)
        {
            var m = mats[s];
            if (m == null || IsTransparent(m) != transparentPass) continue;
            DrawMesh(mesh, m, local, edges: r.Shape == MeshShape.Box);
        }
    }

    /// <summary>A model's meshes, mesh i with the renderer's slot i (the last slot for any beyond).</summary>
    private void DrawModel(Renderer r, Model model, HMaterial[] mats, Matrix4x4 world, bool transparentPass)
    {
        {
            for (int i = 0; i < model.MeshCount; i++)
            {
                var m = mats.Length > 0 ? mats[Math.Min(i, mats.Length - 1)] : null;
                if (IsTransparent(m) != transparentPass) continue;
                if (m == null)
                {
                    // The model's own colour and picture, lit like the rest of the scene.
                    var own = model.Materials[model.MeshMaterial[i]];
                    _mat.Shader = _lit.Shader;
                    _mat.Maps[(int)MaterialMapIndex.Albedo].Color = own.Maps[(int)MaterialMapIndex.Albedo].Color;
                    var ownTex = own.Maps[(int)MaterialMapIndex.Albedo].Texture;
                    _mat.Maps[(int)MaterialMapIndex.Albedo].Texture = ownTex.Id != 0 ? ownTex : _white;
                    _lit.Apply(null);
                    Raylib.DrawMesh(model.Meshes[i], _mat, Matrix4x4.Transpose(model.Transform * world));
                    DrawCalls++;
                }
                else DrawMesh(model.Meshes[i], m, model.Transform * world, edges: false);
            }
        }
    }

    /// <param name="palette">A merged batch's colours, one texel per material, drawn instead of the material's colour and picture.</param>
    private void DrawMesh(Mesh mesh, HMaterial m, Matrix4x4 world, bool edges, Texture2D? palette = null)
    {
        var color = m.Color;
        bool cull = true;
        switch (m.Shader)
        {
            case "Unlit":
            case "Particle":
                _mat.Shader = _unlit;
                break;
            case "Xray":
                _mat.Shader = _xray.Shader;
                _xray.Apply(m);
                _xray.SetFloat(_xrayEdges, edges ? 1f : 0f);
                cull = false;
                break;
            default:
                // A faded-out sphere costs nothing.
                if (m.Shader == "Fade" && _lit.ValueFor(m, "_Alpha") <= 0.001f) return;
                _mat.Shader = _lit.Shader;
                _lit.Apply(m);
                break;
        }
        if (palette is { } colours)
        {
            _mat.Maps[(int)MaterialMapIndex.Albedo].Color = RColor.White;
            _mat.Maps[(int)MaterialMapIndex.Albedo].Texture = colours;
        }
        else
        {
            _mat.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(color);
            _mat.Maps[(int)MaterialMapIndex.Albedo].Texture = _textures.TryGet(m.Texture, out var tex) ? tex : _white;
        }
        if (!cull) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(mesh, _mat, Matrix4x4.Transpose(world));
        if (!cull) Rlgl.EnableBackfaceCulling();
        DrawCalls++;
    }

    private bool TryModel(string? path, out Model model)
    {
        model = default;
        if (string.IsNullOrEmpty(path)) return false;
        if (!_models.TryGetValue(path, out model))
        {
            var file = Path.Combine(_contentRoot, path);
            if (path.Contains("..", StringComparison.Ordinal) || !File.Exists(file))
                AppLog.Warning($"Model '{path}' not found below '{_contentRoot}'; it is not drawn.");
            else
            {
                model = Raylib.LoadModel(file);
                if (model.MeshCount == 0) AppLog.Warning($"Model '{path}' holds no meshes.");
                else
                {
                    AppLog.Info($"Model '{path}' loaded: {model.MeshCount} mesh(es), {model.MaterialCount} material(s).");
                    // Its box with the model's own transform, which the view culls once placed.
                    var box = Raylib.GetModelBoundingBox(model);
                    _modelBounds[path] = (box.Min, box.Max);
                }
            }
            _models[path] = model;
        }
        return model.MeshCount > 0;
    }

    private void DrawParticles(Camera cam, Vector3 up, Vector3 right, Vector3 view)
    {
        bool any = false;
        for (int i = 0; i < _particles.Count; i++) if (_particles[i].Count > 0) { any = true; break; }
        if (!any) return;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_soft.Id);
        for (int k = 0; k < _particles.Count; k++)
        {
            var po = _particles[k];
            if ((cam.CullingMask & (1 << po.SceneObject.Layer)) == 0) continue;
            var tint = po.Material?.Color ?? HColor.White;
            var buffer = po.Buffer;
            int count = Math.Min(po.Count, buffer.Length);
            // Lower quality levels draw an even share of the particles, so the stream thins out but keeps its shape.
            int max = Math.Max(1, Quality.Current.MaxParticles);
            int stride = (count + max - 1) / max;
            // Each particle drawn stands for the ones skipped: wider by the root of the share, so a thinned stream
            // covers about as much of the picture as the full one and reads as a band, not a dotted line.
            float grow = Math.Min(MathF.Sqrt(stride), 3f);
            int drawn = 0;
            for (int i = 0; i < count; i += stride)
            {
                ref var p = ref buffer[i];
                var centre = Mirror(p.Position);
                // A stream passing just in front of the eye would fill the picture with one blurred ribbon.
                float near = ParticleFade.ByDepth(Vector3.Dot(centre - _eye, view));
                if (near <= 0f) continue;
                if ((drawn++ & 1023) == 0) { if (drawn > 1) Rlgl.End(); Rlgl.CheckRenderBatchLimit(4096); Rlgl.Begin(DrawMode.Quads); }
                var c = ToRaylib(new HColor(p.Color.R * tint.R, p.Color.G * tint.G, p.Color.B * tint.B, p.Color.A * tint.A * near));
                float h = p.Size * 0.5f * grow;
                // A streak along the particle's path, bright at its head and fading towards its tail, so a stream
                // shows which way it goes; one that moves towards the viewer stays a round puff.
                var v = Mirror(p.Velocity);
                var across = v - Vector3.Dot(v, view) * view;
                float speed = across.Length();
                if (speed > 0.05f)
                {
                    var along = across / speed;
                    float length = Math.Clamp(speed * 0.35f, h * 2f, h * 7f);
                    var side = Vector3.Normalize(Vector3.Cross(along, view)) * h;
                    var head = centre + along * (length * 0.5f);
                    var tail = centre - along * (length * 0.5f);
                    Rlgl.Color4ub(c.R, c.G, c.B, 0);
                    // Across the streak the soft picture's middle row: bright along its axis, fading to its sides.
                    Rlgl.TexCoord2f(0.5f, 0); Vertex(tail + side);
                    Rlgl.TexCoord2f(0.5f, 1); Vertex(tail - side);
                    Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                    Rlgl.TexCoord2f(0.5f, 1); Vertex(head - side);
                    Rlgl.TexCoord2f(0.5f, 0); Vertex(head + side);
                    continue;
                }
                var r = right * h;
                var u = up * h;
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.TexCoord2f(0, 0); Vertex(centre - r + u);
                Rlgl.TexCoord2f(0, 1); Vertex(centre - r - u);
                Rlgl.TexCoord2f(1, 1); Vertex(centre + r - u);
                Rlgl.TexCoord2f(1, 0); Vertex(centre + r + u);
            }
            if (drawn > 0) Rlgl.End();
        }
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        DrawCalls++;
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    internal static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    internal static RColor ToRaylib(HColor c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    public void Dispose()
    {
        foreach (var m in _models.Values) if (m.MeshCount > 0) Raylib.UnloadModel(m);
        _models.Clear();
        foreach (var s in _shapes) Raylib.UnloadMesh(s);
        _meshes.Dispose();
        _shadow.Dispose();
        Raylib.UnloadMesh(_skyMesh);
        Raylib.UnloadTexture(_white);
        Raylib.UnloadRenderTexture(_generatedSky);
        Raylib.UnloadTexture(_soft);
        _batches.Dispose();
        _litShaders.Dispose();
        Raylib.UnloadShader(_depthOnly);
        _xray.Dispose();
        _sky.Dispose();
    }
}
