namespace Showroom.Host;

/// <summary>Named layers of the scene (0 to 31); cameras draw the layers in their mask.</summary>
public static class Layers
{
    private static readonly string[] Names = new string[32];
    static Layers()
    {
        Names[0] = "Default"; Names[1] = "TransparentFX"; Names[2] = "Ignore Raycast"; Names[4] = "Water"; Names[5] = "UI";
        Names[8] = "Xray"; Names[9] = "Airflow"; Names[10] = "Product";
    }
    public static int NameToLayer(string name) => Array.IndexOf(Names, name);
    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] ?? "" : "";
    public static int Mask(params string[] names)
    {
        int m = 0;
        foreach (var n in names) { int l = NameToLayer(n); if (l >= 0) m |= 1 << l; }
        return m;
    }
    public const int Everything = ~0;
}

/// <summary>A view of the 3D scene. The main camera is the first active camera tagged "MainCamera".</summary>
public sealed class Camera : Component
{
    public float FieldOfView = 60f;
    public float NearClip = 0.1f;
    public float FarClip = 1000f;
    public int CullingMask = Layers.Everything;
    /// <summary>Where the view goes on the screen, as shares of its width and height.</summary>
    public float ViewportX, ViewportY, ViewportWidth = 1f, ViewportHeight = 1f;
    /// <summary>Cameras draw in ascending depth; a later one over an earlier one.</summary>
    public float Depth;
    public Color Background = new(0.2f, 0.22f, 0.25f);
    /// <summary>Clear to the background colour instead of drawing the sky.</summary>
    public bool SolidBackground;

    public int PixelWidth => (int)(Platform.ScreenWidth * ViewportWidth);
    public int PixelHeight => (int)(Platform.ScreenHeight * ViewportHeight);

    public static Camera? Main => HostRuntime.Current?.MainCamera;

    /// <summary>World point to screen pixels (origin bottom-left); z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        if (local.Z <= 1e-5f) return new Vector3(-1, -1, local.Z);
        float h = MathF.Tan(FieldOfView * MathX.Deg2Rad / 2f);
        float aspect = PixelHeight > 0 ? (float)PixelWidth / PixelHeight : 16f / 9f;
        float nx = local.X / (local.Z * h * aspect);
        float ny = local.Y / (local.Z * h);
        return new Vector3((nx + 1) / 2 * PixelWidth + ViewportX * Platform.ScreenWidth, (ny + 1) / 2 * PixelHeight + ViewportY * Platform.ScreenHeight, local.Z);
    }
}

/// <summary>A light of the scene; the first active directional light lights the scene, ambient colour beside it.</summary>
public sealed class Light : Component
{
    public bool Directional = true;
    public Color Color = Color.White;
    public float Intensity = 1f;
    public static Color Ambient = new(0.45f, 0.45f, 0.48f);
}

/// <summary>
/// Surface look: a shader name, a colour, an optional picture and named float properties
/// ("_Rotation" of the sky, "_Alpha" of a fading sphere). Materials are shared by reference between renderers.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public Material(string name, string shader = "Standard") { Name = name; Shader = shader; }

    public string Name { get; set; }
    /// <summary>"Standard", "Unlit", "Skybox", "Xray", "Fade", "Particle".</summary>
    public string Shader { get; set; }
    public Color Color { get; set; } = Color.White;
    /// <summary>Picture path below content/; null for none.</summary>
    public string? Texture { get; set; }
    public bool Transparent { get; set; }

    public bool HasFloat(string name) => _floats.ContainsKey(name);
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);
    public void SetFloat(string name, float value) => _floats[name] = value;
    public IReadOnlyDictionary<string, float> Floats => _floats;

    public Material Clone() => new Material(Name, Shader) { Color = Color, Texture = Texture, Transparent = Transparent }.CopyFloats(this);
    private Material CopyFloats(Material from) { foreach (var kv in from._floats) _floats[kv.Key] = kv.Value; return this; }
    public override string ToString() => $"Material '{Name}' ({Shader})";
}

public enum MeshShape { Box, Sphere, Cylinder, Plane, Cone, Model, Custom }

/// <summary>
/// A triangle mesh built by code (a bevelled casing, a lathed nozzle): positions and normals in the object's own
/// metres, a 0–1 texture coordinate per vertex (per face for box-like parts, so the X-ray view can draw face
/// borders), the baked ambient light per vertex (1 open, 0 fully occluded) and triangles as index triples.
/// The drawing program uploads it once and keeps it while the mesh lives; a mesh never changes once drawn.
/// </summary>
public sealed class MeshData
{
    public MeshData(Vector3[] positions, Vector3[] normals, Vector2[] uvs, float[] ambient, int[] triangles)
    {
        if (normals.Length != positions.Length || uvs.Length != positions.Length || ambient.Length != positions.Length)
            throw new ArgumentException("Every vertex needs a position, a normal, a texture coordinate and an ambient value.");
        if (triangles.Length % 3 != 0) throw new ArgumentException("Triangles come in index triples.", nameof(triangles));
        Positions = positions; Normals = normals; Uvs = uvs; Ambient = ambient; Triangles = triangles;
        Min = new Vector3(float.MaxValue);
        Max = new Vector3(float.MinValue);
        foreach (var p in positions) { Min = Vector3.Min(Min, p); Max = Vector3.Max(Max, p); }
        if (positions.Length == 0) Min = Max = Vector3.Zero;
    }

    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    public float[] Ambient { get; }
    public int[] Triangles { get; }
    /// <summary>The corners of the mesh's bounding box in its own coordinates.</summary>
    public Vector3 Min { get; }
    public Vector3 Max { get; }
    public int VertexCount => Positions.Length;
}

/// <summary>Draws a mesh with one material per slot.</summary>
public sealed class Renderer : Component
{
    public MeshShape Shape = MeshShape.Box;
    /// <summary>glTF file below content/ when the shape is a model.</summary>
    public string? ModelPath;
    /// <summary>The mesh when the shape is <see cref="MeshShape.Custom"/>.</summary>
    public MeshData? Mesh;
    /// <summary>The materials of the mesh's slots, in slot order.</summary>
    public Material[] Materials = Array.Empty<Material>();
    /// <summary>Whether it draws; components switch it without switching the object.</summary>
    public bool Visible = true;

    public Material? Material
    {
        get => Materials.Length > 0 ? Materials[0] : null;
        set
        {
            if (value == null) return;
            if (Materials.Length == 0) Materials = new[] { value };
            else Materials[0] = value;
        }
    }
}

/// <summary>One live particle: position in world space, size, colour and remaining life in seconds.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Size;
    public Color Color;
    public float Age;
    public float Lifetime;
    /// <summary>Free for an emitter's own use (for example the distance travelled along a path).</summary>
    public float Progress;
    public int Path;
}

/// <summary>
/// A particle object: plays, stops and holds its live particles, which emitters fill and move.
/// The renderer draws each one as a soft billboard.
/// </summary>
public sealed class ParticleObject : Component
{
    public Particle[] Buffer = new Particle[256];
    public int Count;
    public bool PlayOnStart = true;
    public bool IsPlaying { get; private set; }
    public Color StartColor = new(1, 1, 1, 0.6f);
    public float StartSize = 0.05f;
    public Material? Material;

    public void Play() => IsPlaying = true;
    /// <summary>Stops emitting; when <paramref name="clear"/> the live particles vanish at once.</summary>
    public void Stop(bool clear = false) { IsPlaying = false; if (clear) Count = 0; }
    public void Clear() => Count = 0;

    protected internal override void OnStart() { if (PlayOnStart) Play(); }

    public ref Particle Emit()
    {
        if (Count == Buffer.Length) Array.Resize(ref Buffer, Buffer.Length * 2);
        ref var p = ref Buffer[Count++];
        p = new Particle { Size = StartSize, Color = StartColor, Lifetime = 1f };
        return ref p;
    }

    public void RemoveAt(int index)
    {
        Buffer[index] = Buffer[--Count];
    }
}
