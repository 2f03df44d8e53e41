using SharpGLTF.Schema2;
using SkiaSharp;

namespace Showroom.Tests.desktop;

/// <summary>
/// A maker's model file in the content folder is drawn by the real program in place of the built-in model of its
/// name; a damaged one is refused with a log line and the built-in model is drawn, as when there is no file. The
/// file is written by a third-party glTF writer. The car park's cars are the model: its start view shows one large.
/// </summary>
public class ModelFileEndToEndTests
{
    private static readonly string RepoContent = FindContent();

    /// <summary>A car-sized box in a paint no scene uses (magenta), with normals, as a GLB file.</summary>
    private static void WriteMagentaCar(string path)
    {
        var model = ModelRoot.CreateModel();
        var paint = model.CreateMaterial("Paint");
        paint.InitializePBRMetallicRoughness();
        foreach (var parameter in paint.FindChannel("BaseColor")!.Value.Parameters)
            if (parameter.ValueType == typeof(Vector4)) parameter.Value = new Vector4(1f, 0f, 1f, 1f);
        var half = new Vector3(2.2f, 0.75f, 0.95f);
        var centre = new Vector3(0, 0.75f, 0);
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<uint>();
        for (int axis = 0; axis < 3; axis++)
        for (int sign = -1; sign <= 1; sign += 2)
        {
            var n = new Vector3(axis == 0 ? sign : 0, axis == 1 ? sign : 0, axis == 2 ? sign : 0);
            var u = new Vector3(axis == 1 ? 1 : 0, axis == 2 ? 1 : 0, axis == 0 ? 1 : 0);
            var v = Vector3.Cross(n, u);
            uint first = (uint)positions.Count;
            foreach (var (a, b) in new[] { (-1, -1), (1, -1), (1, 1), (-1, 1) })
            {
                positions.Add(centre + (n + u * a + v * b) * half);
                normals.Add(n);
            }
            indices.AddRange(new[] { first, first + 1, first + 2, first, first + 2, first + 3 });
        }
        var position = model.CreateAccessor("Positions");
        position.SetVertexData(model.UseBufferView(Floats(positions), 0, null, 0, BufferMode.ARRAY_BUFFER), 0, positions.Count, SharpGLTF.Memory.AttributeFormat.Float3);
        var normal = model.CreateAccessor("Normals");
        normal.SetVertexData(model.UseBufferView(Floats(normals), 0, null, 0, BufferMode.ARRAY_BUFFER), 0, normals.Count, SharpGLTF.Memory.AttributeFormat.Float3);
        var indexBytes = new byte[indices.Count * 4];
        for (int i = 0; i < indices.Count; i++) BitConverter.TryWriteBytes(indexBytes.AsSpan(i * 4), indices[i]);
        var index = model.CreateAccessor("Indices");
        index.SetIndexData(model.UseBufferView(indexBytes, 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER), 0, indices.Count, IndexEncodingType.UNSIGNED_INT);
        var primitive = model.CreateMesh("Body").CreatePrimitive();
        primitive.SetVertexAccessor("POSITION", position);
        primitive.SetVertexAccessor("NORMAL", normal);
        primitive.SetIndexAccessor(index);
        primitive.Material = paint;
        model.UseScene("Scene").CreateNode("Car").Mesh = primitive.LogicalParent;
        model.SaveGLB(path);
    }

    private static byte[] Floats(List<Vector3> values)
    {
        var bytes = new byte[values.Count * 12];
        for (int i = 0; i < values.Count; i++)
        {
            BitConverter.TryWriteBytes(bytes.AsSpan(i * 12), values[i].X);
            BitConverter.TryWriteBytes(bytes.AsSpan(i * 12 + 4), values[i].Y);
            BitConverter.TryWriteBytes(bytes.AsSpan(i * 12 + 8), values[i].Z);
        }
        return bytes;
    }

    /// <summary>Pixels whose colour is the magenta paint, however lit: red and blue both well above green.</summary>
    private static int Magenta(SKBitmap b)
    {
        int count = 0;
        for (int y = 0; y < b.Height; y++)
        for (int x = 0; x < b.Width; x++)
        {
            var c = b.GetPixel(x, y);
            if (c.Red > 70 && c.Blue > 70 && c.Red > 2 * c.Green + 20 && c.Blue > 2 * c.Green + 20) count++;
        }
        return count;
    }

    /// <summary>Runs the car park with a content folder of its own: the shipped one plus <paramref name="car"/> as its car's model file.</summary>
    private static (SKBitmap Shot, string Log) Run(Action<string>? car)
    {
        using var program = new DesktopProgram();
        var content = Path.Combine(program.DataDir, "content");
        CopyFolder(RepoContent, content);
        if (car != null)
        {
            Directory.CreateDirectory(Path.Combine(content, "models"));
            car(Path.Combine(content, "models", "Car.glb"));
        }
        program.Run("20 tap Close\n130 shot\n131 quit\n", "--scene", "3", "--quality", "0", "--content", content);
        Assert.Equal(0, program.ExitCode);
        return (program.Shot(130), program.Log);
    }

    [SkippableFact]
    public void The_programs_car_park_draws_a_third_party_model_file_and_the_built_in_car_when_it_is_missing_or_damaged()
    {
        DesktopProgram.SkipWithoutVirtualScreen();
        var (none, noneLog) = Run(null);
        var (drawn, drawnLog) = Run(WriteMagentaCar);
        var (damaged, damagedLog) = Run(path =>
        {
            // A whole file cut short in its binary chunk, as an interrupted copy leaves it.
            WriteMagentaCar(path);
            var bytes = File.ReadAllBytes(path);
            File.WriteAllBytes(path, bytes.AsSpan(0, bytes.Length - 100).ToArray());
        });

        Assert.Contains("Model file 'models/Car.glb' replaces the built-in model.", drawnLog);
        Assert.True(Magenta(drawn) > 20_000, $"{Magenta(drawn)} magenta pixels where the file's cars stand");
        Assert.True(Magenta(none) < 200, $"{Magenta(none)} magenta pixels without a file");

        Assert.Contains("Model file 'models/Car.glb' cannot be used", damagedLog);
        Assert.DoesNotContain("Model file", noneLog);
        // The damaged file changes nothing on screen: the built-in cars stand there, as without a file.
        Assert.True(Magenta(damaged) < 200, $"{Magenta(damaged)} magenta pixels with a damaged file");
        double diff = DesktopProgram.Difference(none, damaged, 0, 0, none.Width, none.Height);
        Assert.True(diff < 0.5, $"the damaged file's picture differs from the built-in one by {diff:0.00} a channel");
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) CopyFolder(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    private static string FindContent()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Showroom.slnx"))) return Path.Combine(d.FullName, "content");
        throw new InvalidOperationException("The repository's content folder was not found.");
    }
}
