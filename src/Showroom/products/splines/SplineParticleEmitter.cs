/// <summary>
/// Sends particles along one or more <see cref="SplinePath"/>s into a particle object: each path emits a steady
/// stream from its start, every particle drifts at its own speed inside a tube around the path that widens towards
/// the end, fades in after the outlet, grows and fades out before the end of the path. Paths may change while
/// particles travel; particles keep their share of the way. One emitter fills one particle object.
/// </summary>
public sealed class SplineParticleEmitter : Component
{
    /// <summary>The particle object filled; the one on this object when not set.</summary>
    public ParticleObject? Particles;
    /// <summary>The paths; every path on or below this object when not set.</summary>
    public SplinePath[]? Paths;
    /// <summary>Particles per second and path.</summary>
    public float EmissionRate = 60f;
    /// <summary>World units per second.</summary>
    public float Speed = 1.5f;
    /// <summary>Share by which a particle's speed may differ from <see cref="Speed"/>, either way.</summary>
    public float SpeedVariation = 0.25f;
    /// <summary>Radius of the stream at the outlet, in world units.</summary>
    public float Spread = 0.06f;
    /// <summary>How many times wider than at the outlet the stream is at the end of the path.</summary>
    public float Widening = 3f;
    public float StartSize = 0.04f;
    public float EndSize = 0.1f;
    public Color StartColor = new(0.78f, 0.9f, 1f, 0.55f);
    public Color EndColor = new(0.88f, 0.95f, 1f, 0.35f);
    /// <summary>Shares of the path over which particles fade in after the outlet and out before the end.</summary>
    public float FadeIn = 0.08f, FadeOut = 0.25f;
    public int MaxParticles = 900;
    /// <summary>Fill the paths when switched on, so the stream is already flowing.</summary>
    public bool Prewarm = true;
    public int Seed = 1234;

    private Random _random = new(1234);
    private Vector2[] _offsets = Array.Empty<Vector2>();
    private float[] _speeds = Array.Empty<float>();
    private float[] _accumulators = Array.Empty<float>();
    private bool _resolved;
    private SplinePath[]? _resolvedPaths;

    /// <summary>Live particles in the particle object.</summary>
    public int LiveCount => Particles.IsAlive() ? Particles.Count : 0;

    protected override void OnCreate()
    {
        _random = new Random(Seed);
    }

    protected override void OnEnabled()
    {
        if (!Resolve()) return;
        Particles!.Clear();
        Array.Clear(_accumulators);
        if (!Prewarm || !(Particles.IsPlaying || Particles.PlayOnStart)) return;
        float longest = 0f;
        for (int i = 0; i < Paths!.Length; i++)
            if (Paths[i].IsAlive()) longest = MathF.Max(longest, Paths[i].Length);
        float minSpeed = MathF.Max(0.01f, Speed * (1f - MathX.Clamp01(SpeedVariation)));
        float seconds = MathF.Min(longest / minSpeed, 30f);
        const float step = 1f / 30f;
        for (float t = 0f; t < seconds; t += step) Simulate(step, emit: true);
    }

    protected override void OnFrame()
    {
        if (!Resolve()) return;
        Simulate(Clock.DeltaTime, Particles!.IsPlaying);
    }

    private bool Resolve()
    {
        if (!Particles.IsAlive()) Particles = Get<ParticleObject>();
        if (!Particles.IsAlive()) return false;
        if (!_resolved || !ReferenceEquals(Paths, _resolvedPaths))
        {
            _resolved = true;
            Paths ??= FindAllBelow<SplinePath>(includeInactive: true).ToArray();
            _resolvedPaths = Paths;
            // Live particles refer to the paths by index: a new set of paths starts a new stream.
            Particles!.Clear();
            _accumulators = new float[Paths.Length];
            int capacity = Math.Max(MaxParticles, 1);
            if (Particles!.Buffer.Length < capacity) Array.Resize(ref Particles.Buffer, capacity);
            _offsets = new Vector2[Particles.Buffer.Length];
            _speeds = new float[Particles.Buffer.Length];
        }
        return Paths!.Length > 0;
    }

    /// <summary>Moves every particle by <paramref name="dt"/> seconds and, when <paramref name="emit"/>, emits new ones.</summary>
    private void Simulate(float dt, bool emit)
    {
        var ps = Particles!;
        var paths = Paths!;
        for (int i = 0; i < paths.Length; i++)
            if (paths[i].IsAlive()) paths[i].EnsureBuilt();

        int n = 0;
        while (n < ps.Count)
        {
            ref var p = ref ps.Buffer[n];
            var path = (uint)p.Path < (uint)paths.Length ? paths[p.Path] : null;
            float length = path.IsAlive() ? path.Length : 0f;
            if (length <= 0f || n >= _speeds.Length) { Remove(n); continue; }
            p.Age += dt;
            p.Progress += _speeds[n] * dt / length;
            if (p.Progress >= 1f) { Remove(n); continue; }
            Place(ref p, path!, _offsets[n], _speeds[n]);
            n++;
        }

        if (!emit || dt <= 0f) return;
        for (int i = 0; i < paths.Length; i++)
        {
            if (!paths[i].IsAlive() || paths[i].Length <= 0f) continue;
            _accumulators[i] += EmissionRate * dt;
            while (_accumulators[i] >= 1f)
            {
                _accumulators[i] -= 1f;
                if (ps.Count >= MaxParticles || ps.Count >= _speeds.Length) { _accumulators[i] = 0f; break; }
                EmitOn(i, paths[i], _accumulators[i] / MathF.Max(EmissionRate, 1e-3f));
            }
        }
    }

    private void EmitOn(int pathIndex, SplinePath path, float ageAlready)
    {
        var ps = Particles!;
        int index = ps.Count;
        ref var p = ref ps.Emit();
        float variation = MathX.Clamp01(SpeedVariation);
        float speed = Speed * (1f + variation * (2f * (float)_random.NextDouble() - 1f));
        if (speed <= 0.01f) speed = 0.01f;
        float radius = Spread * MathF.Sqrt((float)_random.NextDouble());
        float angle = (float)_random.NextDouble() * MathF.PI * 2f;
        _offsets[index] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        _speeds[index] = speed;
        float length = path.Length;
        p.Path = pathIndex;
        p.Age = ageAlready;
        p.Lifetime = length / speed;
        // Particles emitted within one frame start spread along the first bit of the path instead of in a clump.
        p.Progress = MathX.Clamp01(speed * ageAlready / length);
        Place(ref p, path, _offsets[index], speed);
    }

    private void Place(ref Particle p, SplinePath path, Vector2 offset, float speed)
    {
        path.Sample(p.Progress, out var centre, out var dir);
        var side = Vector3.Cross(dir, Vector3.UnitY);
        if (side.LengthSquared() < 1e-6f) side = Vector3.Cross(dir, Vector3.UnitX);
        side = Vector3.Normalize(side);
        var up = Vector3.Cross(side, dir);
        float widen = 1f + (Widening - 1f) * p.Progress;
        p.Position = centre + (side * offset.X + up * offset.Y) * widen;
        p.Velocity = dir * speed;
        p.Size = StartSize + (EndSize - StartSize) * p.Progress;
        float fade = MathF.Min(1f, FadeIn > 0 ? p.Progress / FadeIn : 1f) * MathF.Min(1f, FadeOut > 0 ? (1f - p.Progress) / FadeOut : 1f);
        var c = MathX.Lerp(StartColor, EndColor, p.Progress);
        p.Color = c.WithAlpha(c.A * MathX.Clamp01(fade));
    }

    private void Remove(int index)
    {
        var ps = Particles!;
        int last = ps.Count - 1;
        if (index < last && last < _speeds.Length)
        {
            _offsets[index] = _offsets[last];
            _speeds[index] = _speeds[last];
        }
        ps.RemoveAt(index);
    }
}
