using static Showroom.Scenes.MeshBuilder;

namespace Showroom.Scenes;

/// <summary>
/// A fire for the smoke views: tongues of flame (lathed teardrops in three glowing shades, deep red outside,
/// yellow at the core) that flicker and sway, and a glowing bed under them. The smoke plume is the smoke stream
/// of the air-flow view rising from the same place.
/// </summary>
public sealed class Flame : Component
{
    public Transform[] Tongues = Array.Empty<Transform>();
    private Vector3[] _base = Array.Empty<Vector3>();
    private float[] _phase = Array.Empty<float>();
    private float _time;

    protected override void OnStart()
    {
        _base = new Vector3[Tongues.Length];
        _phase = new float[Tongues.Length];
        for (int i = 0; i < Tongues.Length; i++)
        {
            _base[i] = Tongues[i].LocalScale;
            _phase[i] = i * 1.7f;
        }
    }

    protected override void OnFrame()
    {
        _time += Clock.DeltaTime;
        for (int i = 0; i < Tongues.Length; i++)
        {
            float t = _time * (5.5f + i * 0.7f) + _phase[i];
            // Two waves of different pace: a flicker that never repeats in step.
            float flicker = 0.5f * MathF.Sin(t) + 0.3f * MathF.Sin(t * 2.3f + 1.1f);
            var b = _base[i];
            Tongues[i].LocalScale = new Vector3(b.X * (1f - 0.12f * flicker), b.Y * (1f + 0.28f * flicker), b.Z * (1f - 0.12f * flicker));
            Tongues[i].LocalRotation = MathX.Euler(6f * MathF.Sin(t * 0.6f), i * 47f + _time * 20f, 6f * MathF.Cos(t * 0.5f));
        }
    }

    /// <summary>Builds a fire of about <paramref name="size"/> metres across at <paramref name="at"/> below <paramref name="parent"/>.</summary>
    public static Flame Build(SceneObject parent, Palette pal, Vector3 at, float size = 0.8f)
    {
        var root = World.Group(parent, "Fire", at);
        // The outer shades see-through, so the brighter tongues inside them glow through instead of hiding behind
        // the red.
        var shades = new[]
        {
            pal.Unlit("FlameOuter", Color.FromBytes(226, 70, 24, 130)),
            pal.Unlit("FlameMiddle", Color.FromBytes(250, 140, 30, 190)),
            pal.Unlit("FlameCore", Color.FromBytes(255, 222, 110)),
        };
        // A teardrop: wide low, drawn out to a point.
        var profile = new Vector2[] { new(0.001f, 0f), new(0.42f, 0.12f), new(0.5f, 0.3f), new(0.4f, 0.55f), new(0.22f, 0.8f), new(0.001f, 1f) };
        var tongues = new List<Transform>();
        var rnd = new Random(31);
        for (int i = 0; i < 7; i++)
        {
            int shade = i < 3 ? 0 : i < 6 ? 1 : 2;
            float spread = shade == 2 ? 0f : size * (shade == 0 ? 0.3f : 0.16f);
            float angle = i * 2.4f;
            var offset = new Vector3(MathF.Cos(angle) * spread, 0, MathF.Sin(angle) * spread);
            float height = size * (shade == 0 ? 1.0f : shade == 1 ? 1.25f : 0.9f) * (0.8f + 0.4f * (float)rnd.NextDouble());
            float width = size * (shade == 0 ? 0.55f : shade == 1 ? 0.42f : 0.3f);
            var kit = new ModelKit();
            kit.In(shades[shade]).Lathe(profile, Matrix4x4.Identity, 14, caps: false);
            var tongue = kit.Place(root, $"Tongue_{i}", offset);
            tongue.Transform.LocalScale = new Vector3(width, height, width);
            tongues.Add(tongue.Transform);
        }
        var bed = new ModelKit();
        bed.In(pal.Unlit("Embers", Color.FromBytes(180, 40, 16))).Cylinder(size * 0.55f, 0.06f, At(0, 0.03f, 0), 20);
        bed.Place(root, "Embers");
        return root.Add<Flame>(f => f.Tongues = tongues.ToArray());
    }
}
