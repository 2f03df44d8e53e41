/*
 * Tests spline paths and the particles that travel along them. The path tests need no step after
 * loading, since length and points must be right as soon as a control point or the transform
 * changes. The emitter tests run two parallel paths for a number of steps, 60 to the second, then
 * read the first Count elements of the particle buffer and compare each with the path it belongs
 * to. Expected particle counts follow from emission rate, path length and speed.
 */
namespace Showroom.Tests.products;

public sealed class SplinePathTests : ShowroomSceneTest
{
    /// <summary>
    /// The points are set inside the load callback, so the path already has them when the scene
    /// starts.
    /// </summary>
    private SplinePath LoadPath(params Vector3[] points)
    {
        SplinePath path = null!;
        Load(_ => path = new SceneObject("Path").Add<SplinePath>(p => p.SetControlPoints(points)));
        return path;
    }

    /// <summary>
    /// The two segments are unequal, 4 and 6 long, so that sampling by segment would be noticed: t
    /// = 0.5 must give z = 5, not the middle point at z = 4.
    /// </summary>
    [Fact]
    public void A_straight_path_is_sampled_by_share_of_its_length()
    {
        var path = LoadPath(new(0, 0, 0), new(0, 0, 4), new(0, 0, 10));

        Assert.Equal(10f, path.Length, 3);
        // Eighths add up exactly in binary, so the loop takes nine samples and ends at exactly t =
        // 1.
        for (float t = 0; t <= 1.0001f; t += 0.125f)
        {
            path.Sample(t, out var p, out var dir);
            Assert.Equal(10f * t, p.Z, 2);
            Assert.Equal(0f, p.X, 4);
            Assert.Equal(1f, dir.Z, 3);
        }
    }

    [Fact]
    public void A_curved_path_passes_through_its_control_points()
    {
        var points = new Vector3[] { new(0, 0, 0), new(2, 1, 3), new(5, 0, 4), new(6, 2, 8) };
        var path = LoadPath(points);

        foreach (var cp in points)
        {
            float best = float.MaxValue;
            // The straight lines between the points add up to about 11.6, so 1000 intervals lie
            // roughly 0.012 apart, fine enough for the 0.05 limit.
            for (int i = 0; i <= 1000; i++) best = MathF.Min(best, Vector3.Distance(path.GetPointAt(i / 1000f), cp));
            Assert.True(best < 0.05f, $"closest approach to {cp} was {best}");
        }
        // The ends are compared exactly, unlike the inner points, which a sample may just miss.
        Assert.Equal(points[0], path.GetPointAt(0));
        Assert.Equal(points[^1], path.GetPointAt(1));
    }

    [Fact]
    public void Moving_a_control_point_or_the_object_at_run_time_rebuilds_the_path()
    {
        var path = LoadPath(new(0, 0, 0), new(0, 0, 10));
        Assert.Equal(10f, path.Length, 3);
        int version = path.Version;

        path.SetControlPoint(1, new Vector3(0, 0, 20));
        Assert.Equal(20f, path.Length, 3);
        Assert.True(path.Version > version);

        // Control points are local to the object: moving it carries the path along, and halving
        // its z scale below turns a length of 20 into 10.
        path.Transform.Position = new Vector3(5, 0, 0);
        Assert.Equal(5f, path.GetPointAt(0.5f).X, 4);

        path.Transform.LocalScale = new Vector3(1, 1, 0.5f);
        Assert.Equal(10f, path.Length, 3);

        path.AddControlPoint(new Vector3(0, 10, 20)); // a corner: 10 along, 10 up, rounded by the curve
        Assert.InRange(path.Length, 20f, 21.5f);
        // Removed from the back, so index 1 still means the same point in the second call. The
        // single point left gives length 0 and is the answer for every t, at the object's position
        // x = 5.
        path.RemoveControlPoint(2);
        path.RemoveControlPoint(1);
        Assert.Equal(0f, path.Length);
        Assert.Equal(new Vector3(5, 0, 0), path.GetPointAt(0.7f));
    }

    /// <summary>
    /// The square has sides of 4, so a closed path measures about 16, give or take the rounding of
    /// its corners; three open sides would come to only about 12.
    /// </summary>
    [Fact]
    public void A_closed_path_returns_to_its_first_point()
    {
        SplinePath path = null!;
        Load(_ => path = new SceneObject("Loop").Add<SplinePath>(p =>
        {
            p.Closed = true;
            p.SetControlPoints(new Vector3[] { new(0, 0, 0), new(4, 0, 0), new(4, 0, 4), new(0, 0, 4) });
        }));

        Assert.True(Vector3.Distance(path.GetPointAt(0), path.GetPointAt(1)) < 1e-4f);
        Assert.InRange(path.Length, 14f, 18f);
    }
}

public sealed class SplineParticleEmitterTests : ShowroomSceneTest
{
    private ParticleObject _particles = null!;
    private SplineParticleEmitter _emitter = null!;
    private SplinePath[] _paths = null!;

    /// <summary>An air-flow object with two 3-unit paths side by side and an emitter of 60 particles per second per path.</summary>
    private void LoadAirFlow(int seed = 7, bool prewarm = false, int max = 900)
    {
        Load(_ =>
        {
            var o = new SceneObject("AirFlow");
            _particles = o.Add<ParticleObject>();
            // The straight pieces measure 1.5 and about 1.8, so a path is some 3.3 long and takes
            // about 2.2 s at speed 1.5. The second path is the same, shifted by 2 in x, which
            // keeps the streams apart.
            var p1 = new SceneObject("Path1", o).Add<SplinePath>(p => p.SetControlPoints(new Vector3[] { new(0, 2, 0), new(0, 2, 1.5f), new(0, 1, 3) }));
            var p2 = new SceneObject("Path2", o).Add<SplinePath>(p => p.SetControlPoints(new Vector3[] { new(2, 2, 0), new(2, 2, 1.5f), new(2, 1, 3) }));
            _paths = new[] { p1, p2 };
            _emitter = o.Add<SplineParticleEmitter>(e =>
            {
                e.Seed = seed;
                e.Prewarm = prewarm;
                e.MaxParticles = max;
                e.EmissionRate = 60f;
                e.Speed = 1.5f;
                e.SpeedVariation = 0.2f;
            });
        });
    }

    /// <summary>
    /// Approximates the distance with 401 samples, about 0.008 apart. The result can only be
    /// slightly too large, which the extra 0.02 in the tube radius absorbs.
    /// </summary>
    private static float DistanceToPath(SplinePath path, Vector3 p)
    {
        float best = float.MaxValue;
        for (int i = 0; i <= 400; i++) best = MathF.Min(best, Vector3.Distance(path.GetPointAt(i / 400f), p));
        return best;
    }

    [Fact]
    public void Particles_stream_along_every_path_inside_the_widening_tube_and_leave_at_the_end()
    {
        LoadAirFlow();
        Step(300); // 5 s: well past the longest crossing

        int count = _particles.Count;
        // Steady state: rate × crossing time per path, about 60 × 2.2 s × 2 paths.
        float crossing = _paths[0].Length / 1.5f;
        // About 2 × 60 × 2.2 = 264 particles, with 20 percent allowed either way. That is well
        // below the default cap of 900, so the cap plays no part here.
        Assert.InRange(count, (int)(2 * 60 * crossing * 0.8f), (int)(2 * 60 * crossing * 1.2f));
        var perPath = new int[2];
        // Spread times widening is the tube's radius at its widest, used here as the limit along
        // the whole path.
        float tube = _emitter.Spread * _emitter.Widening + 0.02f;
        for (int i = 0; i < count; i++)
        {
            var p = _particles.Buffer[i];
            perPath[p.Path]++;
            Assert.InRange(p.Progress, 0f, 1f);
            Assert.True(DistanceToPath(_paths[p.Path], p.Position) <= tube);
            Assert.InRange(p.Color.A, 0f, _emitter.StartColor.A);
            Assert.InRange(p.Size, _emitter.StartSize, _emitter.EndSize);
        }
        Assert.All(perPath, n => Assert.True(n > count / 3));

        // Particles move forward between frames.
        float before = _particles.Buffer[0].Progress;
        var first = _particles.Buffer[0].Position;
        Step();
        // Either difference counts, because slot 0 need not hold the same particle after a step.
        Assert.True(_particles.Buffer[0].Progress != before || _particles.Buffer[0].Position != first);
    }

    [Fact]
    public void A_stopped_particle_object_emits_no_more_and_drains()
    {
        LoadAirFlow();
        Step(120);
        Assert.True(_particles.Count > 0);

        _particles.Stop();
        // 240 steps are 4 s, longer than a crossing of about 2.2 s, so particles still under way
        // have time to reach the end.
        Step(240);

        Assert.Equal(0, _particles.Count);
    }

    /// <summary>
    /// Uncapped, 200 steps would give around 264 particles, so a count of exactly 50 comes from the
    /// cap.
    /// </summary>
    [Fact]
    public void The_cap_holds_and_the_same_seed_gives_the_same_stream()
    {
        LoadAirFlow(seed: 3, max: 50);
        Step(200);
        Assert.Equal(50, _particles.Count);
        // Copied at once, as the second load replaces _particles. Only the first 50 elements are
        // compared, matching the count.
        var first = _particles.Buffer.Take(50).Select(p => p.Position).ToArray();

        LoadAirFlow(seed: 3, max: 50);
        Step(200);
        Assert.Equal(first, _particles.Buffer.Take(50).Select(p => p.Position).ToArray());
    }

    [Fact]
    public void Particles_follow_a_control_point_moved_at_run_time()
    {
        LoadAirFlow();
        Step(200);

        // Lifts the end of the path from y = 1 to y = 6. After one step every particle, old ones
        // included, must lie on the new curve, so positions have to follow from progress and not
        // from the previous position.
        _paths[0].SetControlPoint(2, new Vector3(0, 6, 3));
        Step();

        float tube = _emitter.Spread * _emitter.Widening + 0.02f;
        for (int i = 0; i < _particles.Count; i++)
        {
            var p = _particles.Buffer[i];
            Assert.True(DistanceToPath(_paths[p.Path], p.Position) <= tube);
        }
    }

    [Fact]
    public void Switched_on_with_prewarm_the_stream_is_already_flowing()
    {
        LoadAirFlow(prewarm: true);
        var o = _particles.SceneObject;
        Step();
        o.SetActive(false);
        // No step follows, so the stream must be filled during activation itself; progress above
        // 0.8 shows that it reaches nearly to the end of a path.
        o.SetActive(true);

        float far = 0;
        for (int i = 0; i < _particles.Count; i++) far = MathF.Max(far, _particles.Buffer[i].Progress);
        Assert.True(_particles.Count > 100);
        Assert.True(far > 0.8f);
    }
}
