namespace Showroom.Scenes;

/// <summary>
/// What a stream of the air-flow view carries; each kind has its own colour and pace: outdoor air light, supply air
/// cool blue, extract air warm, smoke dark grey.
/// </summary>
public enum AirKind { Fresh, Extract, Smoke, Supply }

/// <summary>
/// The air-flow view of an area: below the area's "AirFlow" object (hidden until the air-flow toggle shows it) one
/// particle emitter per kind of air, each sending its particles along spline paths given in world coordinates.
/// </summary>
public sealed class AirFlowBuilder
{
    private readonly Palette _palette;
    private readonly Dictionary<AirKind, SceneObject> _emitters = new();

    public AirFlowBuilder(AreaScene area)
    {
        _palette = area.Palette;
        Root = area.AirFlow;
    }

    /// <summary>The object the air-flow toggle shows and hides.</summary>
    public SceneObject Root { get; }

    /// <summary>Adds a stream of <paramref name="kind"/> through <paramref name="points"/> (at least two, world coordinates).</summary>
    public SplinePath Stream(AirKind kind, string name, params Vector3[] points)
    {
        if (points.Length < 2) throw new ArgumentException("A stream needs a start and an end.", nameof(points));
        var emitter = Emitter(kind);
        var o = new SceneObject(name, emitter);
        o.Layer = emitter.Layer;
        var path = o.Add<SplinePath>();
        path.SetControlPoints(points);
        return path;
    }

    private SceneObject Emitter(AirKind kind)
    {
        if (_emitters.TryGetValue(kind, out var e)) return e;
        e = World.Group(Root, kind + "Air");
        e.Layer = Root.Layer;
        var particles = e.Add<ParticleObject>(p => p.Material = _palette.AirParticle);
        e.Add<SplineParticleEmitter>(s =>
        {
            s.Particles = particles;
            s.Seed = 1000 + (int)kind;
            switch (kind)
            {
                case AirKind.Fresh:
                    s.StartColor = new Color(0.86f, 0.95f, 1f, 0.8f);
                    s.EndColor = new Color(0.93f, 0.97f, 1f, 0.35f);
                    s.EmissionRate = 90f;
                    s.Speed = 1.5f;
                    s.StartSize = 0.08f;
                    s.EndSize = 0.16f;
                    break;
                case AirKind.Supply:
                    s.StartColor = new Color(0.25f, 0.62f, 0.95f, 0.85f);
                    s.EndColor = new Color(0.5f, 0.78f, 1f, 0.4f);
                    s.EmissionRate = 90f;
                    s.Speed = 1.5f;
                    s.StartSize = 0.08f;
                    s.EndSize = 0.16f;
                    break;
                case AirKind.Extract:
                    s.StartColor = new Color(0.98f, 0.6f, 0.3f, 0.8f);
                    s.EndColor = new Color(0.95f, 0.45f, 0.3f, 0.35f);
                    s.EmissionRate = 80f;
                    s.Speed = 1.3f;
                    s.StartSize = 0.08f;
                    s.EndSize = 0.16f;
                    break;
                default:
                    s.StartColor = new Color(0.22f, 0.23f, 0.25f, 0.8f);
                    s.EndColor = new Color(0.45f, 0.46f, 0.48f, 0.3f);
                    s.EmissionRate = 110f;
                    s.Speed = 1.8f;
                    s.StartSize = 0.08f;
                    s.EndSize = 0.35f;
                    s.Spread = 0.25f;
                    s.MaxParticles = 2000;
                    break;
            }
        });
        _emitters[kind] = e;
        return e;
    }
}
