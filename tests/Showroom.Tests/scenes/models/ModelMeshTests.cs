using Showroom.Scenes;

namespace Showroom.Tests.scenes.models;

/// <summary>
/// The code-built models as the scenes use them: every mesh the renderer gets is sound (indices in range, no
/// NaN, unit normals), a model is one mesh per material, and every product a visitor can pick is a built model
/// rather than a box or cylinder standing in for one.
/// </summary>
public class ModelMeshTests
{
    public static TheoryData<int> Scenes => new() { 0, 1, 2, 3, 4, 5, 6 };
    public static TheoryData<int> OfficeAndAreas => new() { 1, 2, 3, 4, 5, 6 };

    private static TestHost Load(int buildIndex)
    {
        var host = ShowroomHost.Create();
        host.Runtime.LoadNow(buildIndex);
        host.Step(2);
        return host;
    }

    private static bool Built(Renderer r) => r.Shape is MeshShape.Custom or MeshShape.Model;

    [Theory, MemberData(nameof(Scenes))]
    public void Every_built_mesh_of_the_scene_is_sound_and_each_model_has_one_mesh_per_material(int buildIndex)
    {
        using var host = Load(buildIndex);
        var faults = new List<string>();
        int meshes = 0;
        foreach (var r in Find.AllOfType<Renderer>())
        {
            if (r.Shape != MeshShape.Custom || r.Mesh is not { } mesh) continue;
            meshes++;
            string name = r.SceneObject.Parent?.Name + "/" + r.SceneObject.Name;
            if (mesh.Triangles.Length == 0) faults.Add($"{name}: no triangles");
            foreach (int i in mesh.Triangles)
                if (i < 0 || i >= mesh.Positions.Length) { faults.Add($"{name}: index {i} of {mesh.Positions.Length}"); break; }
            for (int v = 0; v < mesh.Positions.Length; v++)
            {
                var p = mesh.Positions[v];
                var n = mesh.Normals[v];
                if (!float.IsFinite(p.X + p.Y + p.Z)) { faults.Add($"{name}: vertex {v} at {p}"); break; }
                if (!float.IsFinite(n.X + n.Y + n.Z) || MathF.Abs(n.Length() - 1f) > 1e-3f) { faults.Add($"{name}: normal {v} is {n}"); break; }
                if (!float.IsFinite(mesh.Ambient[v]) || mesh.Ambient[v] < 0f || mesh.Ambient[v] > 1f) { faults.Add($"{name}: ambient {v} is {mesh.Ambient[v]}"); break; }
            }
        }
        // A model group draws each material once: two children of one group in the same material would be two draws for one.
        foreach (var group in Find.AllOfType<Renderer>().Where(r => r.SceneObject.Get<ModelParts>() != null).Select(r => r.SceneObject.Parent!).Distinct())
        {
            var materials = group.Children.Select(c => c.Get<Renderer>()).Where(r => r?.SceneObject.Get<ModelParts>() != null).Select(r => r!.Materials[0]).ToList();
            if (materials.Distinct().Count() != materials.Count) faults.Add($"{group.Name}: a material in two meshes");
        }
        Assert.True(meshes > 0, "no built meshes");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory, MemberData(nameof(OfficeAndAreas))]
    public void Every_product_a_visitor_can_pick_is_a_built_model(int buildIndex)
    {
        using var host = Load(buildIndex);
        int xray = Layers.NameToLayer("Xray");
        var products = Find.AllOfType<SingleProduct>().Where(p => !p.isService).ToList();
        Assert.NotEmpty(products);
        var primitivesOnly = products
            .Where(p => !p.SceneObject.FindAllBelow<Renderer>().Any(r => r.SceneObject.Layer != xray && Built(r)))
            .Select(p => p.SceneObject.Name).ToList();
        Assert.True(primitivesOnly.Count == 0, "built from boxes and cylinders only: " + string.Join(", ", primitivesOnly));
    }

    public static TheoryData<Vector3, Vector3> Segments => new()
    {
        { new(0, 0, 0), new(0, 2, 0) },
        { new(1, 3, 0), new(1, 1, 0) },
        { new(0, 0, 0), new(0.5f, 0, 0) },
        { new(-1, 2, 3), new(2, -1, 0.5f) },
        { new(0.2f, 3.7f, 1f), new(0.2f, 3.05f, -0.1f) },
    };

    [Theory, MemberData(nameof(Segments))]
    public void A_rod_runs_from_its_first_point_to_its_second(Vector3 a, Vector3 b)
    {
        var m = MeshBuilder.Between(a, b);
        float half = Vector3.Distance(a, b) / 2f;
        Assert.True(Vector3.Distance(Vector3.Transform(new Vector3(0, -half, 0), m), a) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.Transform(new Vector3(0, half, 0), m), b) < 1e-4f);
        var mesh = new MeshBuilder().Rod(a, b, 0.05f, 12).Build();
        foreach (var p in mesh.Positions)
        {
            // Every vertex lies within the rod's radius of the segment.
            var t = Math.Clamp(Vector3.Dot(p - a, b - a) / (b - a).LengthSquared(), 0f, 1f);
            Assert.True(Vector3.Distance(p, a + (b - a) * t) <= 0.05f + 1e-4f, $"{p} off the rod {a}–{b}");
        }
    }

    /// <summary>Length of a face, largest cell, band at each edge; the cuts expected, in metres.</summary>
    public static TheoryData<float, float, float, float[]> FaceCuts => new()
    {
        { 3f, 0.75f, 0f, new[] { 0f, 0.75f, 1.5f, 2.25f, 3f } },
        { 3f, 0f, 0f, new[] { 0f, 3f } },
        { 12f, 2.5f, 0.4f, new[] { 0f, 0.4f, 2.64f, 4.88f, 7.12f, 9.36f, 11.6f, 12f } },
        { 3f, 2.5f, 0.4f, new[] { 0f, 0.4f, 2.6f, 3f } },
        // A face too narrow for its bands keeps them out; one narrower than a cell is a single cell.
        { 0.6f, 2.5f, 0.4f, new[] { 0f, 0.6f } },
        { 0.2f, 0.75f, 0f, new[] { 0f, 0.2f } },
    };

    [Theory, MemberData(nameof(FaceCuts))]
    public void A_boxs_face_is_cut_into_cells_no_larger_than_asked_with_its_edge_bands_first(float length, float cell, float band, float[] metres)
    {
        var cuts = MeshBuilder.Cuts(length, cell, band);
        Assert.Equal(metres.Length, cuts.Length);
        for (int i = 0; i < cuts.Length; i++) Assert.Equal(metres[i], cuts[i] * length, 3);
        // And a box built so has a vertex row at every cut of every face.
        var mesh = new MeshBuilder().Box(new(length, 1f, 1f), Matrix4x4.Identity, 0f, cell, null, band).Build();
        var rows = mesh.Positions.Where((p, v) => mesh.Normals[v].Y > 0.9f).Select(p => MathF.Round(p.X + length / 2f, 3)).Distinct().Order().ToArray();
        Assert.Equal(metres.Select(m => MathF.Round(m, 3)), rows);
    }

    [Fact]
    public void A_rod_of_no_length_gives_no_broken_vertices()
    {
        var p = new Vector3(1, 2, 3);
        var mesh = new MeshBuilder().Rod(p, p, 0.05f).Build();
        Assert.All(mesh.Positions, v => Assert.True(float.IsFinite(v.X + v.Y + v.Z) && Vector3.Distance(v, p) <= 0.05f + 1e-4f));
        Assert.All(mesh.Normals, n => Assert.True(float.IsFinite(n.X + n.Y + n.Z)));
    }
}
