using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using HColor = Showroom.Host.Color;

namespace Showroom.Desktop;

/// <summary>
/// Draws the pictures of models that images ask for (<see cref="ModelPicture"/>): each model alone, framed to fill
/// the picture, from the side it is meant to be seen from, on the picture's background, drawn at twice the size and
/// scaled down so its edges are smooth. Requests are kept until a frame's drawing begins, before any target is bound;
/// one picture is drawn per frame, so that an area asking for all of its products at its start spreads the work over
/// its first frames (behind its loading screen) instead of holding up one, and none in the frame that asked, so that
/// an area's first picture comes as fast as before. A picture is drawn once and then kept by its name in the texture
/// cache for the run.
/// </summary>
internal sealed class ModelPictureMaker : IModelPictures
{
    /// <summary>Size of every model picture in pixels (5:3, the shape of the info window's picture area).</summary>
    public const int Width = 800, Height = 480;
    private const int Supersample = 2;
    private const float FieldOfView = 30f;
    /// <summary>The share of the picture's height and width the model may take.</summary>
    private const float Fill = 0.86f;

    private readonly SceneDrawer _scene;
    private readonly TextureCache _textures;
    private readonly List<(string Name, SceneObject Model, Vector3 ViewPoint, HColor Background, long AskedInFrame)> _pending = new();
    /// <summary>
    /// Frames a model that draws nothing yet is waited for: an area hides its models while their light is baked
    /// over its first frames, and asks for their pictures before that is done.
    /// </summary>
    public const int WaitFrames = 600;
    private readonly Camera _camera;
    /// <summary>The frame in which the oldest waiting request came.</summary>
    private long _askedInFrame;

    public ModelPictureMaker(SceneDrawer scene, TextureCache textures)
    {
        _scene = scene;
        _textures = textures;
        // A camera of its own, in no scene: what it sees is the model alone.
        _camera = new Camera
        {
            SolidBackground = true,
            CullingMask = Layers.Everything & ~(1 << Layers.NameToLayer("Xray")),
        };
    }

    public void Request(string picture, SceneObject model, Vector3 viewPoint, HColor background)
    {
        if (_textures.Has(picture)) return;
        for (int i = 0; i < _pending.Count; i++) if (_pending[i].Name == picture) return;
        if (_pending.Count == 0) _askedInFrame = Clock.FrameCount;
        _pending.Add((picture, model, viewPoint, background, Clock.FrameCount));
    }

    /// <summary>Draws the next picture asked for; call before the frame binds any target.</summary>
    public void DrawPending()
    {
        if (_pending.Count == 0 || Clock.FrameCount <= _askedInFrame) return;
        for (int tries = _pending.Count; tries > 0 && _pending.Count > 0; tries--)
        {
            var request = _pending[0];
            var (name, model, viewPoint, background, asked) = request;
            _pending.RemoveAt(0);
            if (!model.IsAlive() || _textures.Has(name)) continue;
            long start = Stopwatch.GetTimestamp();
            _camera.Background = background;
            if (!Draw(model, viewPoint, out var texture))
            {
                // Not shown yet (its light still being baked): asked again behind the others, until it has had its time.
                if (Clock.FrameCount - asked < WaitFrames) _pending.Add(request);
                else AppLog.Warning($"No picture of '{model.Name}' for '{name}': nothing below it is drawn.");
                continue;
            }
            _textures.Put(name, texture);
            AppLog.Info(string.Format(CultureInfo.InvariantCulture, "Picture '{0}' drawn from its model ({1}x{2}) in {3:0} ms.",
                name, Width, Height, Stopwatch.GetElapsedTime(start).TotalMilliseconds));
            return;
        }
    }

    private bool Draw(SceneObject model, Vector3 viewPoint, out Texture2D texture)
    {
        texture = default;
        if (ModelFraming.Frame(model, viewPoint, _camera.CullingMask, FieldOfView, (float)Width / Height, Fill) is not { } view) return false;
        _camera.NearClip = view.Near;
        _camera.FarClip = view.Far;
        int w = Width * Supersample, h = Height * Supersample;
        var large = Raylib.LoadRenderTexture(w, h);
        var small = Raylib.LoadRenderTexture(Width, Height);
        try
        {
            if (large.Id == 0 || small.Id == 0) return false;
            Raylib.BeginTextureMode(large);
            _scene.DrawOnly(model, _camera, view.Eye, view.Forward, view.Up, FieldOfView, w, h);
            Raylib.EndTextureMode();
            // Halved on the graphics card: filtered between texels, each pixel is the mean of the four it covers.
            Raylib.SetTextureFilter(large.Texture, TextureFilter.Bilinear);
            Raylib.BeginTextureMode(small);
            Rlgl.DisableColorBlend();
            Raylib.DrawTexturePro(large.Texture, new Rectangle(0, 0, w, h), new Rectangle(0, 0, Width, Height), Vector2.Zero, 0, Raylib_cs.Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(small.Texture);
            texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
        }
        finally
        {
            if (large.Id != 0) Raylib.UnloadRenderTexture(large);
            if (small.Id != 0) Raylib.UnloadRenderTexture(small);
        }
        if (texture.Id == 0) return false;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return true;
    }
}

/// <summary>A view of a model: where the eye stands, where it looks, and the depth range the model lies in.</summary>
public readonly record struct ModelView(Vector3 Eye, Vector3 Forward, Vector3 Up, float Near, float Far);

/// <summary>Frames a model for its picture, from what is drawn below it.</summary>
public static class ModelFraming
{
    /// <summary>
    /// The view from the side of <paramref name="viewPoint"/> at which the box of what is drawn below
    /// <paramref name="model"/> (on the layers of <paramref name="layerMask"/>) lies inside <paramref name="fill"/> of a
    /// picture of the given vertical field of view and aspect, as near as that allows; null when nothing below it is drawn.
    /// </summary>
    public static ModelView? Frame(SceneObject model, Vector3 viewPoint, int layerMask, float fieldOfView, float aspect, float fill)
    {
        var corners = new List<Vector3>();
        Corners(model, layerMask, corners);
        if (corners.Count == 0) return null;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var c in corners) { min = Vector3.Min(min, c); max = Vector3.Max(max, c); }
        var centre = (min + max) / 2f;
        var from = viewPoint - centre;
        if (from.LengthSquared() < 1e-6f) from = new Vector3(-0.4f, 0.35f, -1f);
        var forward = Vector3.Normalize(-from);
        var up = MathF.Abs(forward.Y) > 0.97f ? new Vector3(0, 0, 1) : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(up, forward));
        up = Vector3.Cross(forward, right);
        float tanV = MathF.Tan(fieldOfView * MathX.Deg2Rad / 2f) * fill, tanH = tanV * aspect;
        // The nearest distance at which every corner of the box lies inside the picture.
        float distance = 0.05f, depth = 0f;
        foreach (var c in corners)
        {
            var p = c - centre;
            float toward = -Vector3.Dot(p, forward);
            distance = MathF.Max(distance, toward + MathF.Abs(Vector3.Dot(p, right)) / tanH);
            distance = MathF.Max(distance, toward + MathF.Abs(Vector3.Dot(p, up)) / tanV);
            depth = MathF.Max(depth, p.Length());
        }
        return new ModelView(centre - forward * distance, forward, up, MathF.Max(0.01f, distance - depth * 1.2f), distance + depth * 1.2f + 0.1f);
    }
    /// <summary>The corners of the boxes of what is drawn below <paramref name="o"/> on the given layers, in world space.</summary>
    private static void Corners(SceneObject o, int mask, List<Vector3> into)
    {
        if (!o.ActiveSelf || o.IsDestroyed || o.Rect != null) return;
        if (o.Get<Renderer>() is { Enabled: true, Visible: true } r && (mask & (1 << o.Layer)) != 0)
        {
            Vector3 lo = new(-0.5f), hi = new(0.5f);
            bool draws = true;
            if (r.Shape == MeshShape.Custom)
            {
                if (r.Mesh is { VertexCount: > 0 } mesh) { lo = mesh.Min; hi = mesh.Max; }
                else draws = false;
            }
            if (draws)
            {
                var t = o.Transform;
                var world = Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
                for (int k = 0; k < 8; k++)
                    into.Add(Vector3.Transform(new Vector3((k & 1) == 0 ? lo.X : hi.X, (k & 2) == 0 ? lo.Y : hi.Y, (k & 4) == 0 ? lo.Z : hi.Z), world));
            }
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Corners(children[i], mask, into);
    }
}
