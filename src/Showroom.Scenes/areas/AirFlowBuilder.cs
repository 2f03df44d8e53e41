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
        // Room for each path's particles, so that a kind with many outlets is as dense at each as one with few.
        var sender = emitter.Get<SplineParticleEmitter>()!;
        int paths = emitter.ChildCount + 1;
        sender.MaxParticles = (Looks[kind].MaxParticles ?? PerPath) * paths;
        var o = new SceneObject(name, emitter);
        o.Layer = emitter.Layer;
        var path = o.Add<SplinePath>();
        path.SetControlPoints(points);
        return path;
    }

    /// <summary>How a kind of air looks and moves. Smoke is the odd one: faster, wider, swelling as it goes, and with
    /// room for more particles a path, since its plume is the densest.</summary>
    private sealed record StreamLook(Color Start, Color End, float Rate, float Speed, float EndSize,
        float? Spread = null, int? MaxParticles = null);

    /// <summary>Particles a path of a kind may hold at once, unless its look says otherwise.</summary>
    private const int PerPath = 900;

    private static readonly Dictionary<AirKind, StreamLook> Looks = new()
    {
        [AirKind.Fresh] = new(new Color(0.86f, 0.95f, 1f, 0.8f), new Color(0.93f, 0.97f, 1f, 0.35f), 90f, 1.5f, 0.16f),
        [AirKind.Supply] = new(new Color(0.25f, 0.62f, 0.95f, 0.85f), new Color(0.5f, 0.78f, 1f, 0.4f), 90f, 1.5f, 0.16f),
        [AirKind.Extract] = new(new Color(0.98f, 0.6f, 0.3f, 0.8f), new Color(0.95f, 0.45f, 0.3f, 0.35f), 80f, 1.3f, 0.16f),
        [AirKind.Smoke] = new(new Color(0.22f, 0.23f, 0.25f, 0.8f), new Color(0.45f, 0.46f, 0.48f, 0.3f), 110f, 1.8f, 0.35f,
            Spread: 0.25f, MaxParticles: 2000),
    };

    private SceneObject Emitter(AirKind kind)
    {
        if (_emitters.TryGetValue(kind, out var e)) return e;
        e = World.Group(Root, kind + "Air");
        e.Layer = Root.Layer;
        var particles = e.Add<ParticleObject>(p => p.Material = _palette.AirParticle);
        var look = Looks[kind];
        e.Add<SplineParticleEmitter>(s =>
        {
            s.Particles = particles;
            s.Seed = 1000 + (int)kind;
            s.StartColor = look.Start;
            s.EndColor = look.End;
            s.EmissionRate = look.Rate;
            s.Speed = look.Speed;
            s.StartSize = 0.08f;
            s.EndSize = look.EndSize;
            if (look.Spread is { } spread) s.Spread = spread;
        });
        _emitters[kind] = e;
        return e;
    }
}
