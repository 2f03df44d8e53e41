/*
 * Checks that ModelKit.Place prefers a model file under the content root to the boxes built in
 * code. WriteGlb saves a small mesh as models/FanCoil.glb in a temporary folder, and Kit supplies
 * the same two boxes for both placements, so the name and the file decide the outcome. The
 * renderer's Shape shows which way was taken: Model with a path into the file, or Custom with a
 * mesh made from the kit.
 */
using SharpGLTF.Schema2;
using Showroom.Scenes;

namespace Showroom.Tests.scenes;

/// <summary>
/// A product's or prop's model file in the content folder replaces its code-built model; without one the code-built
/// model stays. The file is written by a third-party glTF writer, as a maker's export would come.
/// </summary>
public class ModelFileTests
{
    /// <summary>
    /// Builds a closed tetrahedron, four corners and four triangles (twelve indices), and saves it
    /// as one binary glTF file. The folder of the path must already exist.
    /// </summary>
    private static void WriteGlb(string path)
    {
        var model = ModelRoot.CreateModel();
        var mesh = model.CreateMesh("Casing");
        var positions = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0), new Vector3(0, 0, 1) };
        var indices = new uint[] { 0, 1, 2, 0, 2, 3, 0, 3, 1, 1, 3, 2 };
        // Three 4-byte floats make 12 bytes a corner, 48 for the four; corner 2 starts at byte 24
        // and its Y at byte 28.
        var positionBytes = new byte[positions.Length * 12];
        for (int i = 0; i < positions.Length; i++)
        {
            BitConverter.TryWriteBytes(positionBytes.AsSpan(i * 12), positions[i].X);
            BitConverter.TryWriteBytes(positionBytes.AsSpan(i * 12 + 4), positions[i].Y);
            BitConverter.TryWriteBytes(positionBytes.AsSpan(i * 12 + 8), positions[i].Z);
        }
        var indexBytes = new byte[indices.Length * 4];
        for (int i = 0; i < indices.Length; i++) BitConverter.TryWriteBytes(indexBytes.AsSpan(i * 4), indices[i]);
        var positionView = model.UseBufferView(positionBytes, 0, null, 0, BufferMode.ARRAY_BUFFER);
        var indexView = model.UseBufferView(indexBytes, 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER);
        var position = model.CreateAccessor("Positions");
        position.SetVertexData(positionView, 0, positions.Length, SharpGLTF.Memory.AttributeFormat.Float3);
        var index = model.CreateAccessor("Indices");
        // The encoding has to match the 4 bytes written for each index above; a narrower one would
        // read the wrong corners.
        index.SetIndexData(indexView, 0, indices.Length, IndexEncodingType.UNSIGNED_INT);
        var primitive = mesh.CreatePrimitive();
        primitive.SetVertexAccessor("POSITION", position);
        primitive.SetIndexAccessor(index);
        // The mesh belongs to the scene only through a node that carries it.
        model.UseScene("Scene").CreateNode("Unit").Mesh = mesh;
        model.SaveGLB(path);
    }

    [Fact]
    public void A_model_file_of_the_products_name_replaces_the_code_built_model_and_its_absence_keeps_it()
    {
        // A fresh GUID gives each run its own content root, so a file left by another run cannot
        // be picked up, and the finally block can delete the whole folder.
        var root = Path.Combine(Path.GetTempPath(), "showroom-models", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "models"));
        try
        {
            WriteGlb(Path.Combine(root, "models", "FanCoil.glb"));
            // The file is a real glTF binary: its header says so, and the writer's own reader takes it back.
            var bytes = File.ReadAllBytes(Path.Combine(root, "models", "FanCoil.glb"));
            Assert.Equal("glTF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            Assert.Single(ModelRoot.Load(Path.Combine(root, "models", "FanCoil.glb")).LogicalMeshes);

            using var host = new TestHost();
            var pal = new Palette();
            var parent = new SceneObject("Products");
            var fromFile = Kit(pal).Place(parent, "FanCoil", contentRoot: root);
            var renderer = Assert.Single(fromFile.FindAllBelow<Renderer>());
            Assert.Equal(MeshShape.Model, renderer.Shape);
            // The path is relative to the content root and uses a forward slash, whatever
            // separator the platform has.
            Assert.Equal("models/FanCoil.glb", renderer.ModelPath);

            // No file of that name: the code-built meshes, one per material.
            var built = Kit(pal).Place(parent, "Grille", contentRoot: root);
            var meshes = built.FindAllBelow<Renderer>();
            Assert.Equal(2, meshes.Count);
            Assert.All(meshes, r => Assert.Equal(MeshShape.Custom, r.Shape));
            Assert.All(meshes, r => Assert.True(r.Mesh!.VertexCount > 0));
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    /// <summary>
    /// Puts one box in each of two materials, which is why the placement without a file yields
    /// exactly two renderers.
    /// </summary>
    private static ModelKit Kit(Palette pal)
    {
        var kit = new ModelKit();
        kit.In(pal.Device).Box(new(1, 0.5f, 0.3f), Matrix4x4.Identity, bevel: 0.02f);
        kit.In(pal.DeviceDark).Box(new(0.9f, 0.02f, 0.2f), MeshBuilder.At(0, 0.26f, 0));
        return kit;
    }
}
